using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// The real game killed at random moments around its saves: at its first start, at a won level and
/// at music switches, many of them a second. No kill may cost progress or leave a damaged save.
/// </summary>
[Collection("process state")]
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;
    private const int CleanStartEvery = 10;

    [Fact]
    public async Task Two_hundred_kills_around_the_saves_never_lower_the_progress_nor_leave_anything_behind()
    {
        var script = Path.Combine(GameProcess.TempDataDir(), "saves.txt");
        File.WriteAllText(script, SavingJourney());
        var full = Stopwatch.StartNew();
        var reference = GameProcess.Run(["--headless", "--script", script, "--data-dir", GameProcess.TempDataDir()]);
        var runTime = full.Elapsed;
        Assert.Equal("scene=level1 state=Won placed=2/2", reference.LastLine);

        var seed = Quillmoor.Testing.TestSeed.Value;
        var reports = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => Lane(script, runTime, seed, lane))));

        output.WriteLine($"{Lanes * KillsPerLane} kills within {runTime.TotalMilliseconds:F0} ms runs (seed {seed}): {string.Join("; ", reports)}");
    }

    /// <summary>One lane of kills at moments drawn from the seed and the lane's number; a failure names both.</summary>
    private static string Lane(string script, TimeSpan runTime, int seed, int lane)
    {
        try
        {
            return KillsOfALane(script, runTime, new Random(seed + lane));
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException)
        {
            throw new Xunit.Sdk.XunitException($"lane {lane}, {Quillmoor.Testing.TestSeed.Describe(seed)}: {e.Message}");
        }
    }

    private static string KillsOfALane(string script, TimeSpan runTime, Random random)
    {
        var data = GameProcess.TempDataDir();
        var progress = 0;
        var tempsSeen = 0;
        for (var kill = 1; kill <= KillsPerLane; kill++)
        {
            using (var game = GameProcess.Start(["--headless", "--script", script, "--data-dir", data]))
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(100, (int)runTime.TotalMilliseconds + 100)));
                game.Process.Kill();
                game.Process.WaitForExit();
            }

            var entries = Directory.GetFileSystemEntries(data).Select(Path.GetFileName).ToList();
            tempsSeen += entries.Count(e => e!.EndsWith(".tmp", StringComparison.Ordinal));
            Assert.All(entries, e => Assert.True(e is "UserData.json" or "quillmoor.log" or "stats.json" or "settings.json" or SessionRecorder.LastFile or SessionRecorder.PreviousFile || Quillmoor.IO.TemporaryFiles.IsTemporary(e!), $"kill {kill} left {e}"));
            foreach (var kept in entries.Where(e => e is SessionRecorder.LastFile or SessionRecorder.PreviousFile))
            {
                // Only runs that ended keep their session; a kill never leaves one half written.
                Assert.StartsWith("scene=", SessionFile.Read(Path.Combine(data, kept!)).Header.Summary);
            }

            if (progress > 0 || entries.Contains("UserData.json"))
            {
                var now = SavedProgress(data);
                Assert.True(now >= Math.Max(1, progress), $"kill {kill}: the progress fell from {progress} to {now}");
                progress = now;
            }

            if (kill % CleanStartEvery == 0)
            {
                var start = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data]);
                Assert.StartsWith("scene=home panel=Home unlocked=", start.LastLine);
                Assert.True(int.Parse(start.LastLine.Split('=')[^1].Split('/')[0], CultureInfo.InvariantCulture) >= progress, start.LastLine);
            }
        }

        var last = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data]);
        Assert.Equal($"scene=home panel=Home unlocked={progress}/10", last.LastLine);
        // The counts of the rounds played ("stats.json") may be there too; nothing else is.
        Assert.Equal(["UserData.json", SessionRecorder.LastFile, SessionRecorder.PreviousFile, "quillmoor.log"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Where(n => n != "stats.json").Order(StringComparer.Ordinal));
        return $"progress {progress}, {tempsSeen} temporary files seen between kills";
    }

    // Read as the game would, without touching the folder.
    private static int SavedProgress(string data)
    {
        var bytes = File.ReadAllBytes(Path.Combine(data, "UserData.json"));
        Assert.True(bytes.Length > 3 && bytes[0] == 0xEF, "the save lost its byte-order mark");
        var json = Quillmoor.Data.EncryptUtils.symmetry_Decode(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3), "qotbewm4");
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("LevelNumber").GetInt32();
    }

    /// <summary>Home, level 1 won (a save), then the menu's music switch pressed every 50 ms (a save each).</summary>
    private static string SavingJourney()
    {
        var lines = new StringBuilder(JourneyTests.Journey[..JourneyTests.Journey.IndexOf("14.5", StringComparison.Ordinal)]);
        for (var i = 0; i < 100; i++)
        {
            lines.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{14.1 + i * 0.05:F2} press MenuMusic"));
        }

        return lines.ToString();
    }
}
