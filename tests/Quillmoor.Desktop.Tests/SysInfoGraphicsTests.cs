/*
 * Runs the game with --sysinfo as a child process and checks its renderer line, its memory line
 * and its error output. One test passes the collection's shared display and expects real values.
 * The other passes no display, or a number with no X server behind it, and expects fallback values
 * with exit code 0. Both pick lines by position, so a line added earlier in the report shifts what
 * they compare.
 */
namespace Quillmoor.Desktop.Tests;

/// <summary>The graphics lines of --sysinfo: read from a hidden window where a display answers, "none (no display)" elsewhere.</summary>
[Collection("window")]
public class SysInfoGraphicsTests(VirtualDisplay display)
{
    private const int NameLine = 4;
    private const int MemoryLine = 5;

    [Fact]
    public void Under_a_display_the_report_names_the_renderer_and_says_where_its_memory_figure_comes_from()
    {
        var r = GameProcess.Run(["--sysinfo", "--data-dir", GameProcess.TempDataDir()], display.Require());

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = r.Output.Split('\n');
        Assert.Equal(12, lines.Length);
        Assert.False(lines[NameLine].StartsWith("none", StringComparison.Ordinal), r.Output + r.Errors);
        Assert.Matches("^[0-9]+$", lines[MemoryLine]);
        // Fails unless exactly one such line exists; its figure must repeat the report's, so "512"
        // there needs "graphics memory: 512 MB (" here.
        var memory = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("graphics memory: ", StringComparison.Ordinal));
        Assert.StartsWith($"graphics memory: {lines[MemoryLine]} MB (", memory, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unset", "there is no display: DISPLAY is not set")]
    [InlineData("wayland only", "there is no display: DISPLAY is not set")]
    [InlineData("dead", "does not answer")]
    public void Without_an_X_display_that_answers_the_report_says_none_and_nothing_crashes(string display, string why)
    {
        var wayland = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-quillmoor-test" };
        // Only "dead" passes a display name. "wayland only" sets WAYLAND_DISPLAY and still expects
        // the complaint about DISPLAY.
        var r = GameProcess.Run(["--sysinfo"], display == "dead" ? Unused() : null, environment: display == "wayland only" ? wayland : null);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = r.Output.Split('\n');
        Assert.Equal("none (no display)", lines[NameLine]);
        Assert.Equal("0", lines[MemoryLine]);
        Assert.Contains(why, r.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the first number from 250 to 349 with neither socket nor lock file, and throws if
    /// there is none. VirtualDisplay starts its servers below 200, so the two cannot meet.
    /// </summary>
    private static string Unused() =>
        ":" + Enumerable.Range(250, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
}
