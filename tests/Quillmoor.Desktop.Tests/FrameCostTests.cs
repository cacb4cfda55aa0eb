/*
 * Checks when the window multisamples and how many of its frames the game really draws.
 * MultisamplingTests calls the decision functions in process, with a settings file in a temporary
 * folder where one is needed. FrameCostTests starts the game as a child process on the shared
 * display and judges it by the log and settings file left in its data folder. Those files are read
 * only after the process has exited with status 0, and --exit-after makes each run end by itself.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillmoor.Data;

namespace Quillmoor.Desktop.Tests;

public class MultisamplingTests
{
    /// <summary>
    /// A match on a single word would not do: the radeonsi name holds "LLVM 15.0.6" yet is
    /// hardware, and "Apple" begins both a software and a hardware name. An empty name counts as
    /// hardware here.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("AMD Radeon RX 7600 (radeonsi, navi33, LLVM 15.0.6, DRM 3.54)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M2", false)]
    [InlineData("", false)]
    public void A_software_renderer_is_known_by_its_name(string renderer, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftware(renderer));

    /// <summary>
    /// On and Off settle it whatever the renderer is. Auto needs a name: with null, when no
    /// renderer is known, it gives false, so an unknown renderer goes without multisampling.
    /// </summary>
    [Theory]
    [InlineData(Antialiasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(Antialiasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(Antialiasing.Auto, null, false)]
    [InlineData(Antialiasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(Antialiasing.On, null, true)]
    [InlineData(Antialiasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void The_window_multisamples_by_the_choice_and_on_auto_by_the_renderer(Antialiasing choice, string? renderer, bool wanted) =>
        Assert.Equal(wanted, Multisampling.Wanted(choice, renderer));

    [Theory]
    [InlineData(null, Antialiasing.Auto, null)]
    [InlineData("""{ "antialiasing": "off", "graphicsRenderer": "Apple M2", }""", Antialiasing.Off, "Apple M2")]
    [InlineData("""{ "antialiasing": "on" """, Antialiasing.Auto, null)]
    [InlineData("[1, 2]", Antialiasing.Auto, null)]
    [InlineData("""{ "nested": { "antialiasing": "off" }, "antialiasing": true, "graphicsRenderer": "Apple \u004d2" }""", Antialiasing.Auto, "Apple M2")]
    public void The_window_reads_the_stored_choice_and_leaves_the_file_as_it_is(string? text, Antialiasing choice, string? renderer)
    {
        var dir = GameProcess.TempDataDir();
        var file = Path.Combine(dir, SettingsStore.FileName);
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }

        var stored = Multisampling.Stored(dir);

        Assert.Equal((choice, renderer), (stored.Antialiasing, stored.GraphicsRenderer));
        // Reading must neither create a settings file nor put a copy beside a damaged one, so the
        // folder lists just what was written above.
        Assert.Equal(text is null ? [] : [SettingsStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal(text, text is null ? null : File.ReadAllText(file));
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so the windows opened here do not
/// compete with each other for the display or skew the frame counts.
/// </summary>
[Collection("window")]
public class FrameCostTests(VirtualDisplay display)
{
    [Fact]
    public void A_still_scene_is_drawn_when_it_changes_and_not_again_until_then()
    {
        var still = Frames(["--scene", "level1", "--exit-after", "3"], """{ "reducedMotion": true }""", out _);
        // Drawn: the first frame, the one after the faces are finished, and the few while the window settles.
        Assert.True(still.Drawn <= 10, $"{still.Drawn} of {still.Frames} frames of a still level were drawn");
        // Without this floor the check above could pass on nothing: Frames returns (0, 0) when the
        // log has no count, and 0 is within 10.
        Assert.True(still.Frames >= 60, $"only {still.Frames} frames ran in 3 s of game time");

        // The same scene and settings with one tap at 0.5 s, so the tap alone accounts for the
        // difference. Of 180 frames at least 135 must be drawn.
        var moving = Frames(["--scene", "level1", "--taps", "0.5", "--exit-after", "3"], """{ "reducedMotion": true }""", out _);
        Assert.True(moving.Drawn >= moving.Frames * 3 / 4, $"{moving.Drawn} of {moving.Frames} frames with a node running were drawn");
    }

    [Theory]
    [InlineData("0.3 tap")]
    [InlineData("0.3 tap\n1.0 press PlayButton")]
    [InlineData("0.3 tap\n1.0 press PlayButton\n1.5 press CategoryLoops")]
    [InlineData("0.3 tap\n1.0 press SettingsButton")]
    public void A_panel_whose_only_motion_is_slow_is_drawn_a_few_times_a_second(string script)
    {
        var dir = GameProcess.TempDataDir();
        var file = Path.Combine(dir, "panel.txt");
        File.WriteAllText(file, script);
        // The focus ring breathes and the backdrop drifts, each a step four times a second; the splash before them pulses every frame.
        var panel = Frames(["--script", file, "--exit-after", "8"], """{ "reducedMotion": false }""", out _);
        // A floor again, so that a log without counts fails instead of passing the upper limit
        // below.
        Assert.True(panel.Frames >= 120, $"only {panel.Frames} frames ran in 8 s of game time");
        // 8 s at four steps a second make 32 frames; the other 40 are room for the splash and the
        // changes of panel, 72 in all.
        Assert.True(panel.Drawn <= 8 * 4 + 40, $"{panel.Drawn} of {panel.Frames} frames were drawn");
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_players_choice_of_antialiasing_opens_the_window_so(string choice, bool multisampled)
    {
        // With two dollar signs the single braces are plain JSON and the double ones take the
        // value, so "on" gives { "antialiasing": "on" }.
        Frames(["--scene", "level1", "--exit-after", "0.5"], $$"""{ "antialiasing": "{{choice}}" }""", out var log);
        Assert.Contains($"antialiasing {choice}: {(multisampled ? "4x multisampling" : "no multisampling")} on the renderer", log);
    }

    [Fact]
    public void On_auto_the_renderer_decides_and_is_remembered_for_the_next_window()
    {
        // No settings file is written first, so the choice is the default and the renderer's name
        // read below can only come from this run. Frames is not used because it keeps its folder
        // to itself.
        var dir = GameProcess.TempDataDir();
        var first = GameProcess.Run(["--scene", "level1", "--exit-after", "0.5", "--data-dir", dir], display.Require());
        Assert.True(first.ExitCode == 0, first.Errors);
        var renderer = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)))!["graphicsRenderer"]!.GetValue<string>();
        Assert.NotEqual("", renderer);
        var line = Regex.Match(File.ReadAllText(Path.Combine(dir, "quillmoor.log")), "antialiasing auto: (.*) on the renderer \"(.*)\"");
        // The expected half is worked out from the name the run stored, since the machine decides
        // which renderer it gets. A log line that does not match leaves both groups empty and
        // fails here.
        Assert.Equal((Multisampling.IsSoftware(renderer) ? "no multisampling" : "4x multisampling", renderer), (line.Groups[1].Value, line.Groups[2].Value));
    }

    /// <summary>
    /// Runs the game in a fresh data folder holding the given settings, and hands back its log with
    /// the counts parsed from it. The folder is added after the caller's arguments, so callers must
    /// not pass --data-dir themselves.
    /// </summary>
    private (int Frames, int Drawn) Frames(string[] args, string settings, out string log)
    {
        var dir = GameProcess.TempDataDir();
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), settings);
        var r = GameProcess.Run([.. args, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        log = File.ReadAllText(Path.Combine(dir, "quillmoor.log"));
        var drawn = Regex.Match(log, @"(\d+) of the (\d+) frames were drawn");
        // The log names the drawn frames first and the tuple the total first: "12 of the 180
        // frames were drawn" becomes (180, 12).
        return drawn.Success ? (int.Parse(drawn.Groups[2].Value), int.Parse(drawn.Groups[1].Value)) : (0, 0);
    }
}
