namespace Quillmoor.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: a motion of <see cref="length"/> seconds that
/// <see cref="sample"/> applies to the object for a normalised time from 0 (start) to 1 (end).
/// </summary>
public sealed class AnimatorState
{
    /// <summary>A state named <paramref name="name"/> of <paramref name="length"/> seconds.</summary>
    /// <param name="name">The state's name.</param>
    /// <param name="length">Its length in seconds.</param>
    /// <param name="sample">Applies the pose at a normalised time to the object; null for a state that moves nothing.</param>
    /// <param name="loop">Whether it starts again at its end.</param>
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

    /// <summary>The state's name.</summary>
    public string name { get; }

    /// <summary>Its length in seconds.</summary>
    public float length { get; }

    /// <summary>Whether it starts again at its end.</summary>
    public bool loop { get; }

    /// <summary>Applies the pose at a normalised time (0 to 1) to the object; null moves nothing.</summary>
    public Action<SceneObject, float>? sample { get; }
}
