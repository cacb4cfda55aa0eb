/*
 * Runs real game processes against a shared data folder and judges them by exit code, last output
 * line, error lines and the files left behind. One test keeps a first game alive on the folder
 * while a second plays a level to its end, then compares the files byte for byte. The other runs
 * two lanes of fifty games side by side, each lane reading the saved progress after every round.
 * SavedProgress decodes the save file for both, so a save that cannot be decoded or parsed fails
 * the test there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>Two games on one data folder: the first holds it, the second plays on without saving and says so once.</summary>
public sealed class SharedFolderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Matched as the start of an error line, so whatever follows it on that line is free to
    /// change.
    /// </summary>
    private const string NotSaving = "Progress will not be saved this run: another game is using the data folder";

    [Fact]
    public void A_second_game_on_a_held_folder_says_once_that_it_does_not_save_and_writes_nothing()
    {
        var data = GameProcess.TempDataDir();
        // Winning level 1 first puts a real save in the folder, with LevelNumber at 2, for the
        // later comparisons to work on.
        Assert.Equal(0, GameProcess.Run(["--headless", "--autoplay", "--scene", "level1", "--data-dir", data]).ExitCode);
        // The first game opens its log once it holds the folder.
        var log = Path.Combine(data, "quillmoor.log");
        // The finished run left a log too; with it gone, the file's return can only come from the
        // game started next.
        File.Delete(log);
        // The day-long limit keeps this game on the folder until the signal below ends it.
        using var first = GameProcess.Start(["--headless", "--scene", "home", "--exit-after", "86400", "--data-dir", data]);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(log) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
        }

        var held = Snapshot(data);

        var second = GameProcess.Run(["--headless", "--autoplay", "--scene", "level2", "--data-dir", data]);

        Assert.Equal(0, second.ExitCode);
        Assert.Equal("scene=level2 state=Won placed=3/3", second.LastLine);
        // Fails both when the notice is missing and when it is repeated.
        Assert.Single(second.Errors.Split('\n'), l => l.StartsWith(NotSaving, StringComparison.Ordinal));
        Assert.Equal(held, Snapshot(data));
        Process.Start("kill", ["-TERM", first.Process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.StartsWith("scene=home", first.Finish(TimeSpan.FromSeconds(60)).LastLine);
        // Still 2 from the win on level 1: had the second game saved its win on level 2, this
        // would be 3.
        Assert.Equal(2, SavedProgress(data));
    }

    [Fact]
    public async Task Two_games_winning_fifty_rounds_each_on_one_folder_never_lower_the_progress_nor_damage_a_file()
    {
        var data = GameProcess.TempDataDir();
        // Each lane runs its own games one after another, so at most two games are on the folder
        // at a time.
        var reports = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Lane(data))));
        output.WriteLine(string.Join("; ", reports));

        StopSignalCases.AssertWhole(data);
        // Every level won, the last one too.
        Assert.Equal(11, SavedProgress(data));
    }

    private static string Lane(string data)
    {
        var seen = 0;
        var unsaved = 0;
        for (var round = 0; round < 50; round++)
        {
            // Plays the level the progress has reached: nothing seen yet (0) gives level 1, and
            // 11, the value once level 10 is won, gives level 10 again.
            var level = Math.Clamp(seen, 1, 10);
            var r = GameProcess.Run(["--headless", "--autoplay", "--scene", $"level{level}", "--data-dir", data]);
            Assert.True(r.ExitCode == 0, r.Errors);
            Assert.StartsWith($"scene=level{level} state=Won", r.LastLine);
            var said = r.Errors.Split('\n').Count(l => l.StartsWith(NotSaving, StringComparison.Ordinal));
            Assert.True(said <= 1, r.Errors);
            unsaved += said;
            var now = SavedProgress(data);
            // The other lane may have raised the progress in between, so a jump is fine and only a
            // fall is an error.
            Assert.True(now >= seen, $"round {round}: the progress fell from {seen} to {now}");
            seen = now;
            foreach (var name in new[] { "settings.json", "stats.json" }.Where(n => File.Exists(Path.Combine(data, n))))
            {
                // Parsed only for its exception: a half-written file throws here.
                using var _ = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, name)));
            }
        }

        return $"progress {seen}, {unsaved} of 50 runs found the folder held";
    }

    /// <summary>
    /// The log is left out because the running first game writes to it. Contents are kept as hex
    /// strings since strings compare by value, where byte arrays would compare by reference.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string data) =>
        Directory.GetFiles(data).Where(f => Path.GetFileName(f) != "quillmoor.log")
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    private static int SavedProgress(string data)
    {
        // The text to decode starts after the file's first three bytes; a file shorter than that
        // throws.
        var bytes = File.ReadAllBytes(Path.Combine(data, "UserData.json"));
        var json = Quillmoor.Data.EncryptUtils.symmetry_Decode(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3), "qotbewm4");
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("LevelNumber").GetInt32();
    }
}
