namespace Quillmoor.Desktop.Tests;

/// <summary>An X display that answers but offers no OpenGL: the window library would crash there, so the game says why and stops.</summary>
public class NoOpenGlTests
{
    [Fact]
    public void The_window_says_the_driver_refused_it_and_exits_with_1_and_the_report_says_none()
    {
        using var display = VirtualDisplay.Private("-extension GLX");
        var name = display.Require();

        var window = GameProcess.Run(["--exit-after", "2", "--data-dir", GameProcess.TempDataDir()], name);
        Assert.True(window.ExitCode == 1, $"exit {window.ExitCode}: {window.Errors}");
        Assert.Contains($"Quillmoor cannot open its window: the graphics driver refused it (the X display \"{name}\" has no OpenGL).", window.Errors, StringComparison.Ordinal);

        var report = GameProcess.Run(["--sysinfo", "--data-dir", GameProcess.TempDataDir()], name);
        Assert.True(report.ExitCode == 0, $"exit {report.ExitCode}: {report.Errors}");
        Assert.StartsWith("none", report.Output.Split('\n')[4], StringComparison.Ordinal);
        Assert.Contains("the X display has no OpenGL", report.Errors, StringComparison.Ordinal);
    }
}
