namespace Quillmoor.Content.Audio;

/// <summary>Small building blocks for the sounds the game makes for itself: tones with envelopes, mixed into sample buffers.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Frequency in hertz of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Adds a plucked tone (fast attack, exponential decay, a soft second partial) starting at <paramref name="at"/> seconds.</summary>
    /// <param name="wrap">Whether a tail past the buffer's end comes back at its start, for seamless loops.</param>
    public static void Pluck(float[] buffer, float at, float frequency, float duration, float gain, bool wrap, float brightness = 0.3f)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(duration * SampleRate);
        var decay = 5f / duration;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var attack = Math.Min(1f, t / 0.004f);
            var envelope = attack * MathF.Exp(-decay * t);
            var phase = 2f * MathF.PI * frequency * t;
            var v = (MathF.Sin(phase) + brightness * MathF.Sin(2f * phase) * MathF.Exp(-decay * 2f * t)) * envelope * gain;
            Add(buffer, start + n, v, wrap);
        }
    }

    /// <summary>Adds a bell (two inharmonic partials) for richer single notes.</summary>
    public static void Bell(float[] buffer, float at, float frequency, float duration, float gain, bool wrap)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(duration * SampleRate);
        var decay = 4f / duration;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var envelope = Math.Min(1f, t / 0.002f) * MathF.Exp(-decay * t);
            var phase = 2f * MathF.PI * frequency * t;
            var modulator = 1.2f * MathF.Exp(-decay * 1.5f * t) * MathF.Sin(phase * 3.5f);
            Add(buffer, start + n, MathF.Sin(phase + modulator) * envelope * gain, wrap);
        }
    }

    /// <summary>Adds a tone that swells in and out over the whole buffer, so that it loops without a seam.</summary>
    public static void Swell(float[] buffer, float frequency, float gain, int swells = 1)
    {
        var length = buffer.Length;
        // A whole number of cycles fits the buffer, so the loop's end meets its start.
        var cycles = MathF.Max(1f, MathF.Round(frequency * length / SampleRate));
        for (var n = 0; n < length; n++)
        {
            var u = n / (float)length;
            var envelope = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * swells * u);
            buffer[n] += MathF.Sin(2f * MathF.PI * cycles * u) * envelope * gain;
        }
    }

    /// <summary>Adds noise through a one-pole low-pass filter whose cut-off falls, with a decaying envelope.</summary>
    public static void NoiseBurst(float[] buffer, float duration, float gain, int seed)
    {
        var random = new Random(seed);
        var count = Math.Min(buffer.Length, (int)(duration * SampleRate));
        var state = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var cutoff = 0.35f * MathF.Exp(-3f * t) + 0.02f;
            state += cutoff * ((float)(random.NextDouble() * 2 - 1) - state);
            buffer[n] += state * MathF.Exp(-4.5f * t / duration) * gain;
        }
    }

    /// <summary>Adds a falling sine, a soft thump.</summary>
    public static void Thump(float[] buffer, float from, float to, float duration, float gain)
    {
        var count = Math.Min(buffer.Length, (int)(duration * SampleRate));
        var phase = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var f = to + (from - to) * MathF.Exp(-8f * t);
            phase += 2f * MathF.PI * f / SampleRate;
            buffer[n] += MathF.Sin(phase) * MathF.Exp(-5f * t / duration) * Math.Min(1f, t / 0.003f) * gain;
        }
    }

    /// <summary>No clip is longer than this, whatever asks for it: 30 s of mono samples is 5 MB.</summary>
    public const float MaxClipSeconds = 30f;

    public static float[] Buffer(float seconds) =>
        new float[Math.Max(1, (int)MathF.Round((seconds > 0f ? MathF.Min(seconds, MaxClipSeconds) : 0f) * SampleRate))];

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>, and softens the last milliseconds of one-shots.</summary>
    public static float[] Finish(float[] buffer, float peak, bool fadeOut)
    {
        var max = 0f;
        foreach (var v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        var k = max > 0f ? peak / max : 0f;
        var fade = fadeOut ? Math.Min(buffer.Length, SampleRate / 100) : 0;
        for (var n = 0; n < buffer.Length; n++)
        {
            var tail = buffer.Length - n;
            buffer[n] *= k * (tail < fade ? tail / (float)fade : 1f);
        }

        return buffer;
    }

    /// <summary>
    /// Scales a looping buffer so that its loudness (RMS) is <paramref name="rms"/>: voices of the same
    /// RMS sound equally loud, whatever their peaks. The peak is held under <paramref name="ceiling"/>.
    /// </summary>
    public static float[] Level(float[] buffer, float rms, float ceiling)
    {
        var now = Loudness.Rms(buffer);
        var peak = Loudness.Peak(buffer);
        var k = now > 0f ? MathF.Min(rms / now, ceiling / peak) : 0f;
        for (var n = 0; n < buffer.Length; n++)
        {
            buffer[n] *= k;
        }

        return buffer;
    }

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (index < buffer.Length)
        {
            buffer[index] += value;
        }
        else if (wrap)
        {
            buffer[index % buffer.Length] += value;
        }
    }
}
