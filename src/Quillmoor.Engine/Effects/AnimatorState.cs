namespace Quillmoor.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: a motion of <see cref="length"/> seconds that
/// <see cref="sample"/> applies to the object for a normalised time from 0 (start) to 1 (end).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, Action<SceneObject, float>? sample = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Animator state \"{name}\" needs a length above 0 seconds");
        }

        this.name = name;
        this.length = length;
        this.sample = sample;
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public Action<SceneObject, float>? sample { get; }
}
