using System.Globalization;
using Quillmoor.Content.Audio;

namespace Quillmoor.Bench;

/// <summary>The loudness (RMS, in dB of full scale) and peak of every path voice, at the loop times the levels use.</summary>
public sealed class VoicesBench : IBenchmark
{
    public string Name => "voices";

    public void Run(TextWriter output)
    {
        foreach (var loopTime in new[] { 2f, 2.1f, 2.3f, 2.4f, 2.6f, 2.8f })
        {
            var levels = new float[8];
            for (var v = 0; v < levels.Length; v++)
            {
                var samples = SoundBank.Loop(v, loopTime).Samples;
                levels[v] = Loudness.Decibels(Loudness.Rms(samples));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"loop {loopTime:0.0} s voice {v}: RMS {levels[v]:0.00} dBFS, peak {Loudness.Peak(samples):0.000}"));
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loop {loopTime:0.0} s: spread {levels.Max() - levels.Min():0.00} dB"));
        }
    }
}
