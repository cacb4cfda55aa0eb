/*
 * Runs four lanes side by side, each playing sixteen games one after another, so 64 rounds in all.
 * In each round a lane starts an autoplayed game on a fresh data folder, has a file watcher kill
 * it once a won stats.json is renamed into place, then reads the counts and the save to sort the
 * result. Unless the win was missed, it starts the game again on the same folder and checks the
 * summary and the save. Each lane returns its own Report, and the test adds them up.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// A win writes the counts ("stats.json") and the progress (the save). The real game is killed the moment
/// the counts of a win reach the disk, over and over: whenever a kill left the win counted and the save
/// behind, the next start must open the level after the one won, and write it into the save.
/// </summary>
[Collection("process state")]
public sealed class WinKillTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 16;

    [Fact]
    public async Task A_kill_between_the_two_writes_of_a_win_never_leaves_the_next_level_locked()
    {
        var reports = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(_ => Task.Run(Lane)));

        var between = reports.Sum(r => r.Between);
        output.WriteLine($"{Lanes * KillsPerLane} kills at the counts of a win: {between} left the save behind the counts, {reports.Sum(r => r.After)} after both writes, {reports.Sum(r => r.Missed)} missed the win");
        Assert.All(reports, r => Assert.True(r.Failures.Count == 0, string.Join("\n", r.Failures)));
    }

    private sealed record Report(int Between, int After, int Missed, List<string> Failures);

    private static Report Lane()
    {
        int between = 0, after = 0, missed = 0;
        var failures = new List<string>();
        for (var kill = 1; kill <= KillsPerLane; kill++)
        {
            var data = GameProcess.TempDataDir();
            using (var watcher = new FileSystemWatcher(data) { NotifyFilter = NotifyFilters.FileName, InternalBufferSize = 64 * 1024 })
            using (var game = GameProcess.Start(["--headless", "--autoplay", "--scene", "level1", "--data-dir", data]))
            {
                var counted = new ManualResetEventSlim();
                // Runs on another thread while the lane waits below. The wins are checked as well
                // as the name, so a stats.json without a win does not trigger the kill; Kill comes
                // before Set, so the lane is not woken before the kill is sent.
                watcher.Renamed += (_, e) =>
                {
                    if (e.Name == "stats.json" && WinsOfLevelOne(data) > 0)
                    {
                        game.Process.Kill();
                        counted.Set();
                    }
                };
                watcher.EnableRaisingEvents = true;
                var ended = Task.Run(() => game.Process.WaitForExit(TimeSpan.FromSeconds(60)));
                // Wakes on the kill, or on the game ending without one; the next wait makes sure
                // the process is gone before its files are read.
                WaitHandle.WaitAny([counted.WaitHandle, ((IAsyncResult)ended).AsyncWaitHandle], TimeSpan.FromSeconds(60));
                game.Process.WaitForExit();
            }

            var wins = WinsOfLevelOne(data);
            var saved = SavedProgress(data);
            // No win reached the disk, so this round proves nothing: it is tallied as missed and
            // skips the restart, without failing the test.
            if (wins == 0)
            {
                missed++;
                continue;
            }

            // Winning level 1 moves the save to 2, so 0 (no save yet) or 1 means the kill fell
            // between the two writes.
            if (saved < 2)
            {
                between++;
            }
            else
            {
                after++;
            }

            var start = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data]);
            if (start.LastLine != "scene=home panel=Home unlocked=2/10" || SavedProgress(data) != 2)
            {
                failures.Add($"kill {kill} (save at {saved}, level 1 won {wins} times): the next start ended {start.LastLine} with the save at {SavedProgress(data)}");
            }
        }

        return new Report(between, after, missed, failures);
    }

    private static int WinsOfLevelOne(string data)
    {
        // A missing or unreadable file counts as no win, so the watcher's handler can ask while
        // the game is still running.
        try
        {
            using var stats = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "stats.json")));
            return stats.RootElement.GetProperty("levels").TryGetProperty("1", out var one) && one.TryGetProperty("wins", out var wins) ? wins.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0;
        }
    }

    // The save's progress as the game would read it, without touching the folder; 0 when there is none.
    private static int SavedProgress(string data)
    {
        var path = Path.Combine(data, "UserData.json");
        if (!File.Exists(path))
        {
            return 0;
        }

        var bytes = File.ReadAllBytes(path);
        var json = Quillmoor.Data.EncryptUtils.symmetry_Decode(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3), "qotbewm4");
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("LevelNumber").GetInt32();
    }
}
