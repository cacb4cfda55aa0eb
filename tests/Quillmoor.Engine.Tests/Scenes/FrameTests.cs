/*
 * Checks how frame time is turned into fixed steps of 1/120 second. Time left over from one frame
 * is carried into the next, so the step total follows the summed time whatever the frame rate. A
 * single frame counts for at most a quarter of a second.
 */
namespace Quillmoor.Engine.Tests.Scenes;

public class FrameTests
{
    /// <summary>
    /// Expected is frames / rate * 120, rounded down: 1000 frames at 144 give 833.33, so 833.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 120)]
    [InlineData(60, 60, 120)]
    [InlineData(60, 7, 14)]
    [InlineData(144, 144, 120)]
    [InlineData(144, 6, 5)]
    [InlineData(144, 1000, 833)]
    [InlineData(50, 3, 7)]
    [InlineData(120, 240, 240)]
    [InlineData(240, 3, 1)]
    public void FramesRunTheStepsTheirTimeNeeds(int framesPerSecond, int frames, long expectedSteps)
    {
        var game = TestGame.Create(_ => { });

        for (var f = 0; f < frames; f++)
        {
            game.RunFrame(1d / framesPerSecond);
        }

        Assert.Equal(expectedSteps, game.StepCount);
    }

    [Fact]
    public void StepsAreSpreadEvenlyOverFrames()
    {
        var game = TestGame.Create(_ => { });

        var at60 = Enumerable.Range(0, 600).Select(_ => game.RunFrame(1d / 60d)).Distinct().ToList();
        // A frame is worth 0.83 steps; the running sum 0.83, 1.67, 2.5 passes a whole number from
        // the second frame on.
        var at144 = Enumerable.Range(0, 6).Select(_ => game.RunFrame(1d / 144d)).ToList();

        Assert.Equal([2], at60);
        Assert.Equal([0, 1, 1, 1, 1, 1], at144);
    }

    [Theory]
    [InlineData(2.0, 30)]
    [InlineData(0.25, 30)]
    [InlineData(double.PositiveInfinity, 30)]
    [InlineData(0.0, 0)]
    public void LongFrameIsCutToAQuarterSecond(double frameSeconds, int expectedSteps)
    {
        var game = TestGame.Create(_ => { });

        // 0.25 * 120 = 30, the ceiling that infinity also meets.
        Assert.Equal(expectedSteps, game.RunFrame(frameSeconds));
        Assert.Equal(expectedSteps, game.StepCount);
    }

    [Theory]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    public void NegativeOrUndefinedFrameIsRefused(double frameSeconds)
    {
        var game = TestGame.Create(_ => { });

        Assert.Throws<ArgumentOutOfRangeException>(() => game.RunFrame(frameSeconds));
    }
}
