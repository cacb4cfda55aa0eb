/*
 * Starts the game as a child process and checks what a caller sees: the exit status, the messages
 * and the last line of output. Bad arguments, an unreadable script and an unknown scene end with
 * 2, a missing display with 1, and a normal run with 0. GameProcess.Run removes DISPLAY and
 * WAYLAND_DISPLAY from the child's environment unless a test passes them, so the display tests
 * give the same result on a desktop.
 */
namespace Quillmoor.Desktop.Tests;

public class HostTests
{
    [Fact]
    public void A_bad_flag_prints_the_usage_and_exits_with_2()
    {
        var r = GameProcess.Run(["--exit-after", "later"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--exit-after needs a number", r.Errors);
        Assert.Contains("usage:", r.Errors);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_named_without_the_usage_and_exits_with_2()
    {
        var r = GameProcess.Run(["--headless", "--script", "/no/such/moves.txt", "--exit-after", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("quillmoor: --script cannot read \"/no/such/moves.txt\": there is no such file", r.Errors);
        // The flag itself was well formed, so the usage would not help; a bad flag value, in the
        // test above, does print it.
        Assert.DoesNotContain("usage:", r.Errors);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_and_exits_with_1()
    {
        var r = GameProcess.Run(["--scene", "demo", "--exit-after", "1", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("there is no display", r.Errors);
    }

    [Fact]
    public void A_wayland_display_alone_is_no_display_for_the_window()
    {
        // The helper clears both variables first and adds these afterwards, so the child sees a
        // Wayland display and no DISPLAY. The run must be refused by the missing DISPLAY, whether
        // or not such a Wayland display exists.
        var wayland = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-quillmoor-test" };
        var r = GameProcess.Run(["--scene", "demo", "--exit-after", "1", "--data-dir", GameProcess.TempDataDir()], environment: wayland);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("there is no display (DISPLAY is not set)", r.Errors);
    }

    [Fact]
    public void A_headless_run_ends_with_the_summary_line()
    {
        var r = GameProcess.Run(["--scene", "demo", "--headless", "--exit-after", "2", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("scene=demo", r.LastLine);
    }

    [Fact]
    public void An_unknown_scene_is_a_clear_error()
    {
        var r = GameProcess.Run(["--scene", "level99", "--headless", "--exit-after", "1", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("There is no scene named \"level99\"", r.Errors);
    }
}

public class VersionTests
{
    [Fact]
    public void Version_prints_the_one_in_the_build_properties_and_exits()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the first one holding the properties file; past
        // the top of the disk Parent is null, which ends the loop with an exception.
        while (!File.Exists(Path.Combine(root.FullName, "Directory.Build.props")))
        {
            root = root.Parent ?? throw new DirectoryNotFoundException("the repository's root is not above " + AppContext.BaseDirectory);
        }

        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root.FullName, "Directory.Build.props"));
        // Single fails if the file has no Version element or more than one.
        var version = props.Descendants("Version").Single().Value;
        var r = GameProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("Quillmoor " + version + "\n", r.Output.ReplaceLineEndings("\n"));
        // The constant linked into the tests is checked too, since the child may be a separately
        // published build.
        Assert.Equal(version, Quillmoor.GameInfo.Version);
    }
}

public class SysInfoTests
{
    [Fact]
    public void Sysinfo_prints_the_whole_device_report_and_exits()
    {
        var r = GameProcess.Run(["--sysinfo"]);
        Assert.Equal(0, r.ExitCode);
        // Pins the number of line ends, so adding or removing a line of the report means changing
        // this number.
        Assert.Equal(11, r.Output.Count(c => c == '\n'));
        Assert.Contains(Environment.MachineName, r.Output);
        Assert.Contains(Quillmoor.GameInfo.Version, r.Output);
    }
}
