using System.Diagnostics;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// A window pauses while it is unfocused, and game time stands still; --exit-after still ends a run whose window
/// stays unfocused past it. Two windows on a display without a window manager: the second takes the focus from
/// the first, and both end.
/// </summary>
[Collection("window")]
public sealed class UnfocusedExitTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_window_left_unfocused_still_ends_at_its_exit_after()
    {
        var first = GameProcess.TempDataDir();
        var second = GameProcess.TempDataDir();
        using var a = GameProcess.Start(["--scene", "level1", "--exit-after", "6", "--data-dir", first], display.Require());
        var waited = Stopwatch.StartNew();
        while (!a.Process.HasExited && !FirstFrameShown(first) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Yield();
        }

        Assert.True(FirstFrameShown(first), "the first window showed no frame");
        using var b = GameProcess.Start(["--scene", "level1", "--exit-after", "3", "--data-dir", second], display.Require());

        var rb = b.Finish(TimeSpan.FromSeconds(120));
        var ra = a.Finish(TimeSpan.FromSeconds(120));
        output.WriteLine($"first: {ra.ExitCode} {ra.LastLine}; second: {rb.ExitCode} {rb.LastLine}");

        Assert.True((ra.ExitCode, rb.ExitCode) == (0, 0), ra.Errors + rb.Errors);
        Assert.StartsWith("scene=level1 state=", ra.LastLine);
        Assert.StartsWith("scene=level1 state=", rb.LastLine);
    }

    private static bool FirstFrameShown(string data)
    {
        var log = Path.Combine(data, "quillmoor.log");
        try
        {
            return File.Exists(log) && File.ReadAllText(log).Contains("first frame ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
