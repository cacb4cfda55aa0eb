using System.Diagnostics;

namespace Quillmoor.Desktop;

/// <summary>
/// The window loop's clock: how long the last frame lasted, and the wait that keeps a frame that draws
/// nothing at the frame rate (a drawn frame is paced by the window library when it shows the picture).
/// </summary>
internal sealed class FramePace(int framesPerSecond)
{
    private readonly long _frameTicks = Stopwatch.Frequency / framesPerSecond;
    private long _start = -1;

    /// <summary>Starts a frame; returns the seconds since the last frame started (0 for the first).</summary>
    public float Begin()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = _start < 0 ? 0f : (float)((now - _start) / (double)Stopwatch.Frequency);
        _start = now;
        return seconds;
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        var left = _start + _frameTicks - Stopwatch.GetTimestamp();
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
    }
}
