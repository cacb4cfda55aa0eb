namespace Quillmoor.Engine;

/// <summary>A sound: mono PCM samples from −1 to 1 at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        Samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    public float[] Samples { get; }

    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => Samples.Length / (float)sampleRate;

    /// <summary>Set by an audio device to keep its own form of the clip.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => name;
}
