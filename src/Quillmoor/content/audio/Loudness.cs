namespace Quillmoor.Content.Audio;

/// <summary>How loud a sound is: the root mean square of its samples, and that in decibels of full scale.</summary>
public static class Loudness
{
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        var sum = 0d;
        foreach (var v in samples)
        {
            sum += (double)v * v;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Decibels(float rms) => rms > 0f ? 20f * MathF.Log10(rms) : float.NegativeInfinity;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var v in samples)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        return max;
    }
}
