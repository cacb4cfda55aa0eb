/*
 * Takes the samples of each path loop voice at the loop times in use and compares their RMS levels
 * in decibels, so no voice drowns another.
 */
using Quillmoor.Content.Audio;

namespace Quillmoor.Tests.Content;

public class VoiceLoudnessTests
{
    /// <summary>The loop times the levels use.</summary>
    [Theory]
    [InlineData(2.0f)]
    [InlineData(2.1f)]
    [InlineData(2.3f)]
    [InlineData(2.4f)]
    [InlineData(2.6f)]
    [InlineData(2.8f)]
    public void No_voice_is_more_than_2_dB_quieter_than_another_and_none_clips(float loopTime)
    {
        var voices = Enumerable.Range(0, PathLoops.VoiceCount).Select(v => SoundBank.Loop(v, loopTime).Samples).ToArray();
        var levels = voices.Select(s => Loudness.Decibels(Loudness.Rms(s))).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 2f, string.Join(", ", levels.Select(l => l.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        // The floor of 0.05 fails a silent voice, which the ceiling alone would let through.
        Assert.All(voices, s => Assert.InRange(Loudness.Peak(s), 0.05f, PathLoops.VoicePeak));
    }
}
