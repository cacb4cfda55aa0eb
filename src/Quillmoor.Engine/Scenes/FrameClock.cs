namespace Quillmoor.Engine;

/// <summary>
/// Turns displayed frames into fixed steps: each frame adds its duration and runs as many whole
/// steps as fit. A frame counts for at most <see cref="MaxFrameSeconds"/>, so a stall cannot spiral.
/// </summary>
public sealed class FrameClock
{
    public const double MaxFrameSeconds = 0.25;
    private readonly Game _game;
    private double _carried;

    public FrameClock(Game game) => _game = game;

    /// <summary>Runs the steps that a frame of <paramref name="frameSeconds"/> needs; returns how many ran.</summary>
    public int Advance(double frameSeconds)
    {
        _carried += Math.Clamp(frameSeconds, 0d, MaxFrameSeconds);
        var steps = 0;
        while (_carried + 1e-9 >= Time.StepSeconds)
        {
            _game.Step();
            _carried -= Time.StepSeconds;
            steps++;
        }

        return steps;
    }
}
