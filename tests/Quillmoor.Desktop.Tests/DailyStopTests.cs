using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Autoplay of the level of the day makes the level before anything is played. A signal while it is being made
/// ends the run with the line of the scene that was opening, status 0, and no stack trace.
/// </summary>
public sealed class DailyStopTests(ITestOutputHelper output)
{
    // Sundays, the hardest band: the level takes the longest to make.
    private static readonly string[] Days = ["2026-12-27", "2026-12-20", "2026-12-13", "2026-12-06", "2026-11-29"];

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_while_the_level_of_the_day_is_being_made_ends_the_run_with_the_scene_it_was_opening(string signal)
    {
        foreach (var day in Days)
        {
            using var game = GameProcess.Start(["--headless", "--autoplay", "--scene", "daily", "--date", day, "--data-dir", GameProcess.TempDataDir()]);
            // Half a second of processor time: past the start, where the signals are taken, and into the making.
            var waited = Stopwatch.StartNew();
            while (!game.Process.HasExited && ProcessorSeconds(game.Process) < 0.5 && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Yield();
            }

            var clock = Stopwatch.StartNew();
            Process.Start("kill", ["-" + signal, game.Process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            var r = game.Finish(TimeSpan.FromSeconds(10));
            output.WriteLine($"{day}: SIG{signal} after {waited.ElapsedMilliseconds} ms, ended {clock.ElapsedMilliseconds} ms after it, status {r.ExitCode}: {r.Output.Trim().ReplaceLineEndings(" | ")}");
            if (r.Output.Contains("autoplay taps:", StringComparison.Ordinal))
            {
                // The level was made before the signal came: a harder day is tried.
                continue;
            }

            Assert.True(r.ExitCode == 0, $"status {r.ExitCode}: {r.Errors}");
            Assert.Equal("scene=daily", r.LastLine);
            Assert.DoesNotContain("   at ", r.Errors);
            return;
        }

        Assert.Fail("every level of the day was made before its signal came");
    }

    private static double ProcessorSeconds(Process process)
    {
        try
        {
            process.Refresh();
            return process.TotalProcessorTime.TotalSeconds;
        }
        catch (InvalidOperationException)
        {
            return double.MaxValue;
        }
    }
}
