namespace Quillmoor.Desktop.Tests;

/// <summary>The graphics lines of --sysinfo: read from a hidden window where a display answers, "none (no display)" elsewhere.</summary>
[Collection("Window")]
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
        var memory = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("graphics memory: ", StringComparison.Ordinal));
        Assert.StartsWith($"graphics memory: {lines[MemoryLine]} MB (", memory, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_or_with_one_that_does_not_answer_the_report_says_none(bool deadDisplay)
    {
        var r = GameProcess.Run(["--sysinfo"], deadDisplay ? Unused() : null);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = r.Output.Split('\n');
        Assert.Equal("none (no display)", lines[NameLine]);
        Assert.Equal("0", lines[MemoryLine]);
        Assert.Contains(deadDisplay ? "does not answer" : "there is no display", r.Errors, StringComparison.Ordinal);
    }

    private static string Unused() =>
        ":" + Enumerable.Range(250, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
}
