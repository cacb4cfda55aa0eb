/*
 * Checks the path loops made by SoundBank: their length, level, seam and reuse, and that odd
 * lengths still give a bounded clip.
 */
using Quillmoor.Content.Audio;

namespace Quillmoor.Tests.Content;

public class SoundBankTests
{
    [Theory]
    [InlineData(2.4f)]
    [InlineData(2.1f)]
    [InlineData(3.2f)]
    public void Every_path_loop_lasts_exactly_one_loop_time_and_meets_its_start(float loopTime)
    {
        for (var voice = 0; voice < 8; voice++)
        {
            var clip = SoundBank.Loop(voice, loopTime);
            // The length is rounded to a whole sample, since a loop even slightly off would drift
            // against the path over many rounds.
            Assert.Equal((int)MathF.Round(loopTime * clip.sampleRate), clip.Samples.Length);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, $"loop {voice} is silent");
            // The last sample leads into the first without a click.
            Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f, $"loop {voice} jumps at its seam");
        }
    }

    [Fact]
    public void The_same_loop_is_made_once()
    {
        // Assert.Same compares references, so an equal copy would fail.
        Assert.Same(SoundBank.Loop(3, 2.4f), SoundBank.Loop(3, 2.4f));
        Assert.NotSame(SoundBank.Loop(3, 2.4f), SoundBank.Loop(4, 2.4f));
    }

    /// <summary>
    /// Too long or infinite times must end within 30 seconds, and NaN or negative ones must still
    /// give a sample.
    /// </summary>
    [Theory]
    [InlineData(10000f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void A_clip_stays_within_its_bound_whatever_length_is_asked(float loopTime)
    {
        var clip = SoundBank.Loop(0, loopTime);
        Assert.InRange(clip.Samples.Length, 1, (int)(30f * clip.sampleRate));
    }
}
