namespace Quillmoor.Engine;

/// <summary>A sound: mono PCM samples from −1 to 1 at a sample rate.</summary>
public sealed class SoundClip
{
    /// <summary>A clip of <paramref name="samples"/>.</summary>
    /// <param name="name">The clip's name.</param>
    /// <param name="samples">Mono samples from −1 to 1; kept, not copied.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        Samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>The mono samples, from −1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => Samples.Length / (float)sampleRate;

    /// <summary>Set by an audio device to keep its own form of the clip.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>The clip's name.</summary>
    /// <returns>The name.</returns>
    public override string ToString() => name;
}
