using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>An interrupt or a request to terminate, sent at a moment of the run, ends it with its summary and every kept file whole.</summary>
internal static class StopSignalCases
{
    /// <summary>How long after the start a signal goes: when the data folder is opened (start-up), in a round, among many saves.</summary>
    public static TheoryData<string, string> Moments()
    {
        var cases = new TheoryData<string, string>();
        foreach (var signal in new[] { "TERM", "INT" })
        {
            foreach (var moment in new[] { "start-up", "round", "saves" })
            {
                cases.Add(signal, moment);
            }
        }

        return cases;
    }

    public static (TimeSpan Took, GameProcess.Result Result, string Data) Stop(string signal, string moment, string? display)
    {
        var data = GameProcess.TempDataDir();
        var script = Path.Combine(GameProcess.TempDataDir(), "saves.txt");
        var lines = new StringBuilder("0.5 key Escape\n");
        // Every press of the menu's music switch saves the record: a run of them keeps the game saving.
        for (var i = 0; i < 2000; i++)
        {
            lines.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{1 + i * 0.05:F2} press MenuMusic"));
        }

        File.WriteAllText(script, lines.ToString());
        string[] args = moment switch
        {
            "saves" => ["--scene", "level1", "--script", script, "--exit-after", "86400"],
            _ => ["--scene", "level1", "--taps", "1.4,2.6", "--exit-after", "86400"],
        };
        var headless = display is null ? new[] { "--headless" } : [];
        using var game = GameProcess.Start([.. headless, .. args, "--data-dir", data], display);
        var log = Path.Combine(data, "quillmoor.log");
        var save = Path.Combine(data, "UserData.json");
        GameProcess.WaitFor(() => File.Exists(log), "the data folder opened (its log file)");
        switch (moment)
        {
            case "round":
                GameProcess.WaitFor(() => GameProcess.ReadShared(log).Contains("place", StringComparison.Ordinal), "a tap placed in the round (its log line)");
                break;
            case "saves":
                // The save of the opening, then one that differs: the switch presses are saving.
                GameProcess.WaitFor(() => File.Exists(save), "the first save");
                var first = GameProcess.ReadShared(save);
                GameProcess.WaitFor(() => GameProcess.ReadShared(save) is { Length: > 0 } now && now != first, "a save of a press of the music switch");
                break;
        }

        var clock = Stopwatch.StartNew();
        Process.Start("kill", ["-" + signal, game.Process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        var result = game.Finish(TimeSpan.FromSeconds(60));
        return (clock.Elapsed, result, data);
    }

    /// <summary>Every kept file left in the folder reads as what it is.</summary>
    public static void AssertWhole(string data)
    {
        // A stop that came before the first save leaves no save at all, which is whole too.
        var path = Path.Combine(data, "UserData.json");
        if (File.Exists(path))
        {
            var save = File.ReadAllBytes(path);
            var json = Quillmoor.Data.EncryptUtils.symmetry_Decode(Encoding.UTF8.GetString(save, 3, save.Length - 3), "qotbewm4");
            using var record = JsonDocument.Parse(json);
            // Decoding and parsing already fail on a cut-off save; this also rejects a record
            // whose level is below 1.
            Assert.True(record.RootElement.GetProperty("LevelNumber").GetInt32() >= 1);
        }

        foreach (var name in new[] { "settings.json", "stats.json" }.Where(n => File.Exists(Path.Combine(data, n))))
        {
            using var _ = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, name)));
        }

        // Either session file may be absent, but one that exists must be readable and carry its
        // summary.
        foreach (var name in new[] { SessionRecorder.LastFile, SessionRecorder.PreviousFile }.Where(n => File.Exists(Path.Combine(data, n))))
        {
            Assert.StartsWith("scene=", SessionFile.Read(Path.Combine(data, name)).Header.Summary);
        }
    }
}

public sealed class StopSignalTests(ITestOutputHelper output)
{
    public static TheoryData<string, string> Moments => StopSignalCases.Moments();

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_signal_ends_a_headless_run_with_its_summary_and_the_files_whole(string signal, string moment)
    {
        var (took, r, data) = StopSignalCases.Stop(signal, moment, display: null);
        output.WriteLine($"SIG{signal} at {moment}: ended {took.TotalMilliseconds:F0} ms after it, status {r.ExitCode}");

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.StartsWith("scene=level1", r.LastLine);
        Assert.DoesNotContain("   at ", r.Errors);
        StopSignalCases.AssertWhole(data);
    }

    [Fact]
    public void A_signal_while_a_level_is_being_planned_ends_the_run_with_the_scene_it_was_opening()
    {
        // A level of one's own without a kept plan is planned by the analyser, in a scratch folder, before anything is played.
        var level = Path.Combine(GameProcess.TempDataDir(), "plain.json");
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level10.json"));
        var start = text.IndexOf(",\n  \"winningPlan\"", StringComparison.Ordinal);
        Assert.True(start > 0, "level10.json keeps no winning plan to take out");
        File.WriteAllText(level, text[..start] + "\n}\n");
        var temp = GameProcess.TempDataDir();
        using var game = GameProcess.Start(["--headless", "--autoplay", "--level", level, "--data-dir", GameProcess.TempDataDir()], environment: new Dictionary<string, string> { ["TMPDIR"] = temp });
        GameProcess.WaitFor(() => Directory.GetDirectories(temp, "quillmoor-scratch-*").Any(f => File.Exists(Path.Combine(f, "quillmoor.log"))), "the planning's scratch folder opened");
        var clock = Stopwatch.StartNew();
        Process.Start("kill", ["-TERM", game.Process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        var r = game.Finish(TimeSpan.FromSeconds(60));
        output.WriteLine($"ended {clock.ElapsedMilliseconds} ms after the signal, status {r.ExitCode}: {r.Output.Trim()}");

        // Planning this level takes seconds: the signal ends the run in it, before any play, and still sums it up.
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("scene=own-level", r.Output.Trim());
        Assert.DoesNotContain("   at ", r.Errors);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so those that share the display do not
/// overlap.
/// </summary>
[Collection("window")]
public sealed class WindowStopSignalTests(VirtualDisplay display, ITestOutputHelper output)
{
    public static TheoryData<string, string> Moments => StopSignalCases.Moments();

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_signal_ends_a_window_run_with_its_summary_and_the_files_whole(string signal, string moment)
    {
        var (took, r, data) = StopSignalCases.Stop(signal, moment, display.Require());
        output.WriteLine($"SIG{signal} at {moment} in the window: ended {took.TotalMilliseconds:F0} ms after it, status {r.ExitCode}");

        Assert.True(r.ExitCode == 0, r.Errors);
        // Looser than the headless check: the summary may name a scene other than level1.
        Assert.StartsWith("scene=", r.LastLine);
        Assert.DoesNotContain("   at ", r.Errors);
        StopSignalCases.AssertWhole(data);
    }
}
