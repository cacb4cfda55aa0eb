/*
 * Plays one damaged file on one road per test case. Play has KeptFolder.Make build the data
 * folder, describes what each file holds, runs the game with the arguments Roads gives, and
 * describes the files again. KeptFolder.Fate says what should have become of the damaged file, and
 * the others are compared with their earlier descriptions. The damages include a FIFO and links to
 * /dev/zero, so the tests need a Unix system with mkfifo.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Every kept file in turn damaged in every way, through the real program on every road: each run
/// reaches its scene, exits 0 with no stack trace, keeps the damaged file aside (or leaves what it
/// cannot replace as it is), and leaves the other kept files as they were.
/// </summary>
public sealed class KeptFileTests(ITestOutputHelper output)
{
    /// <summary>
    /// Crosses 8 files with 8 kinds of damage, 64 cases; a name added to either list in KeptFolder
    /// is covered here without further change, but needs a fitting answer from KeptFolder.Fate.
    /// </summary>
    public static TheoryData<string, string> AtHome()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in KeptFolder.Files)
        {
            foreach (var kind in KeptFolder.Kinds)
            {
                cases.Add(file, kind);
            }
        }

        return cases;
    }

    /// <summary>
    /// 5 roads, 8 files and 3 kinds make 120 cases. The kinds are those that can hold up a careless
    /// read: opening a FIFO waits for a writer, /dev/zero has no end, and 10 MB is merely long.
    /// </summary>
    public static TheoryData<string, string, string> OnEveryRoad()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var road in Roads.Keys.Where(r => r != "home"))
        {
            foreach (var file in KeptFolder.Files)
            {
                foreach (var kind in new[] { "FIFO", "link to /dev/zero", "10 MB" })
                {
                    cases.Add(road, file, kind);
                }
            }
        }

        return cases;
    }

    /// <summary>Each road's arguments (DATA is the data folder, REPLAY a kept session outside it) and the start of its last line.</summary>
    private static readonly Dictionary<string, (string[] Args, string Reaches)> Roads = new()
    {
        ["home"] = (["--headless", "--exit-after", "3.2", "--data-dir", "DATA"], "scene=home panel=Home unlocked="),
        ["--scene level3"] = (["--headless", "--scene", "level3", "--exit-after", "1", "--data-dir", "DATA"], "scene=level3 state="),
        ["--level"] = (["--headless", "--level", OwnLevelTests.Example, "--exit-after", "1", "--data-dir", "DATA"], "scene=own-level state="),
        ["--replay"] = (["--headless", "--replay", "REPLAY"], "scene=level1 state="),
        ["--autoplay"] = (["--headless", "--autoplay", "--scene", "level1", "--data-dir", "DATA"], "scene=level1 state=Won"),
        ["--sysinfo"] = (["--sysinfo", "--data-dir", "DATA"], GameInfo.Version + "\n"),
    };

    [Theory]
    [MemberData(nameof(AtHome))]
    public void At_home_a_damaged_kept_file_is_kept_aside_and_the_game_goes_on(string file, string kind) => Play("home", file, kind);

    [Theory]
    [MemberData(nameof(OnEveryRoad))]
    public void On_every_road_a_damaged_kept_file_is_handled_before_it_is_read(string road, string file, string kind) => Play(road, file, kind);

    private void Play(string road, string file, string kind)
    {
        var data = KeptFolder.Make(file, kind);
        var path = Path.Combine(data, file);
        // Both descriptions must be taken before the run, which writes to this folder. A link is
        // described by its target and not followed, so /dev/zero is never read here.
        var before = KeptFolder.Describe(path);
        var others = KeptFolder.Valid().Where(f => f.Key != file).ToDictionary(f => f.Key, f => KeptFolder.Describe(Path.Combine(data, f.Key)));
        var replay = Path.Combine(GameProcess.TempDataDir(), "session.script");
        File.WriteAllText(replay, KeptFolder.Session("scene=level1 state=Playing placed=2/2"));
        var (args, reaches) = Roads[road];

        var clock = Stopwatch.StartNew();
        // Only arguments that are exactly DATA or REPLAY are replaced. A game stuck on a FIFO
        // shows up as the TimeoutException Run throws at the limit.
        var r = GameProcess.Run(args.Select(a => a == "DATA" ? data : a == "REPLAY" ? replay : a), timeout: GameProcess.DefaultRunLimit);
        output.WriteLine($"{road}, {file} as {kind}: exit {r.ExitCode} in {clock.ElapsedMilliseconds} ms");

        Assert.True(r.ExitCode == 0, r.Errors);
        // .NET begins each stack frame with these characters, so a trace that was printed and
        // survived still fails the test.
        Assert.DoesNotContain("   at ", r.Errors + r.Output);
        // This road prints several lines with the version first, so the start of the whole output
        // is checked instead of the last line.
        if (road == "--sysinfo")
        {
            Assert.StartsWith(reaches, r.Output);
            Assert.Matches("(?m)^[0-9a-f]{64}$", r.Output);
        }
        else
        {
            Assert.StartsWith(reaches, r.LastLine);
        }
        if (road == "--replay")
        {
            // A replay plays in a scratch folder: the player's is never opened.
            Assert.Equal(before, KeptFolder.Describe(path));
            Assert.All(others, o => Assert.Equal(o.Value, KeptFolder.Describe(Path.Combine(data, o.Key))));
            return;
        }

        // For a truncated settings.json this finds settings.json.damaged-*, which must be a single
        // entry with the same hash as before, while settings.json itself must hold something else
        // or be gone.
        var aside = Directory.GetFileSystemEntries(data, file + ".damaged-*");
        switch (KeptFolder.Fate(file, kind))
        {
            case "aside":
                Assert.Equal(before, KeptFolder.Describe(Assert.Single(aside)));
                Assert.NotEqual(before, KeptFolder.Describe(path));
                break;
            case "left":
                Assert.Empty(aside);
                Assert.Equal(before, KeptFolder.Describe(path));
                break;
            case "older copy":
                Assert.Empty(aside);
                Assert.Equal(before, KeptFolder.Describe(path + ".1"));
                break;
            // A file the game uses may be rewritten by the run, so its content is not compared; it
            // must only not be set aside.
            default:
                Assert.Empty(aside);
                break;
        }

        foreach (var (name, was) in others)
        {
            var now = KeptFolder.Describe(Path.Combine(data, name));
            // The last "or" belongs to the pattern, so UserData.json and stats.json are let off on
            // the --autoplay road alone; on the other roads they must be unchanged.
            if (name is "quillmoor.log" || name.EndsWith(".script", StringComparison.Ordinal) || (road == "--autoplay" && name is "UserData.json" or "stats.json"))
            {
                // Written by every run (the log, the kept sessions) or by a win: whole and of its kind.
                Assert.StartsWith("bytes ", now);
                continue;
            }

            Assert.True(was == now, $"{name} changed");
        }

        // When stats.json is the damaged file it has no entry in others, so its name is tested
        // first to keep the lookup from throwing. An intact file already holds 1 win, so there the
        // changed description is the evidence; a damaged one was set aside, and the win must be in
        // its replacement.
        if (road == "--autoplay")
        {
            // The win is counted whatever the counts' file was.
            Assert.True(file == "stats.json" || KeptFolder.Describe(Path.Combine(data, "stats.json")) != others["stats.json"], "the win was not counted");
            using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "stats.json")));
            Assert.True(stats.RootElement.GetProperty("levels").GetProperty("1").GetProperty("wins").GetInt32() >= 1);
        }

        // A folder in place of last-session.script is left as it is, so there is no session to
        // read. After every other damage the run must have put a readable session there.
        if (road != "--sysinfo" && !(file == "last-session.script" && kind == "folder"))
        {
            Assert.StartsWith("scene=", SessionFile.Read(Path.Combine(data, "last-session.script")).Header.Summary);
        }
    }
}
