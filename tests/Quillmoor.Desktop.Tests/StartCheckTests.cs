/*
 * Checks that bad input is refused at the start of the game and that scratch folders do not pile
 * up. The table-driven test builds one wrong argument or environment per case, runs the game as a
 * process and expects status 2, one error line and untouched files. The scratch folder tests rely
 * on age: a folder backdated by an hour is removed by the next start, a fresh one is kept. All
 * cases work in a temporary folder that belongs to the single test case.
 */
using System.Diagnostics;
using Quillmoor.Testing;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// The files the command line names and the folders and key the environment sets, each wrong in
/// turn: every case ends with its one line and status 2, reads no FIFO or device, and writes nothing.
/// </summary>
public sealed class StartCheckTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases never share this folder, and Dispose
    /// removes it with all that was made in it.
    /// </summary>
    private readonly string _dir = GameProcess.TempDataDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Opening a FIFO for reading blocks until somebody writes to it. Nobody does here, so a game
    /// that opened it would hang until the run limit instead of ending with its message.
    /// </summary>
    private string Fifo(string name)
    {
        var path = Path.Combine(_dir, name);
        Process.Start("mkfifo", [path])!.WaitForExit();
        return path;
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the framework's type is
    /// written out in full throughout.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The empty last element ends the text with a newline, so a case can append a further tap line
    /// directly, as the one with a tap at 1e300 does.
    /// </summary>
    private static string Session(string ended) => string.Join('\n', [
        SessionFile.FirstLine, "# version: 1.0.0", "# scene: level1", "# screen: 540x960", "# save: none", $"# ended: {ended}", "# summary: scene=level1", "1.4 tap", ""]);

    /// <summary>
    /// The first string is both the label and the key the test switches on, so it must match there
    /// letter for letter: a mistyped one falls to the default arguments. The second is a fragment
    /// of the expected error line.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "--replay FIFO", "a device, a pipe or a socket" },
        { "--replay /dev/zero", "a device, a pipe or a socket" },
        { "--level FIFO", "a device, a pipe or a socket" },
        { "--level /dev/zero", "a device, a pipe or a socket" },
        { "--analyse FIFO", "a device, a pipe or a socket" },
        { "--analyse /dev/zero", "a device, a pipe or a socket" },
        { "--script FIFO", "a device, a pipe or a socket" },
        { "--script /dev/zero", "a device, a pipe or a socket" },
        { "--screenshot FIFO", "a device, a pipe or a socket" },
        { "a replay that ended after a day", "\"ended\" must be a game time in seconds from 0 to 86400" },
        { "a replay tap after a day", "at most 86400" },
        { "a level whose plan taps after a day", "winningPlan[1]" },
        { "QUILLMOOR_SAVE_KEY short", "QUILLMOOR_SAVE_KEY must be exactly 8 ASCII characters" },
        { "QUILLMOOR_DATA_DIR a file", "QUILLMOOR_DATA_DIR) cannot hold the game's files: it is a file, not a folder" },
        { "XDG_DATA_HOME uncreatable", "XDG_DATA_HOME) cannot hold the game's files: it cannot be created" },
        { "HOME uncreatable", "HOME) cannot hold the game's files: it cannot be created" },
        { "an unknown scene", "There is no scene named \"level99\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_folder_or_key_ends_at_once_with_one_line_and_status_2(string what, string expected)
    {
        // Only named here, not created, so the check at the end can tell whether the game wrote
        // anything into it.
        var data = Path.Combine(_dir, "data");
        var environment = new Dictionary<string, string>();
        // Removed from the child's environment so that settings of the machine running the tests
        // cannot decide a case; a case that sets one of them takes it off this list.
        var unset = new List<string> { "QUILLMOOR_DATA_DIR", "QUILLMOOR_SAVE_KEY" };
        // Serves as a plain file where a folder is wanted, and its text is compared at the end to
        // show that the game left it alone.
        var notes = File("notes.txt", "mine");
        // Only the chosen arm is evaluated, so just the FIFO or file of this case is made. The
        // environment cases take the last arm, which passes no --data-dir so that the variables
        // decide the folder.
        string[] args = what switch
        {
            "--replay FIFO" => ["--headless", "--replay", Fifo("session.script")],
            "--level FIFO" => ["--headless", "--level", Fifo("level.json"), "--data-dir", data],
            "--analyse FIFO" => ["--analyse", Fifo("level.json")],
            "--script FIFO" => ["--headless", "--script", Fifo("taps.txt"), "--data-dir", data],
            "--screenshot FIFO" => ["--screenshot", Fifo("shot.png"), "--data-dir", data],
            "--replay /dev/zero" => ["--headless", "--replay", "/dev/zero"],
            "--level /dev/zero" => ["--headless", "--level", "/dev/zero", "--data-dir", data],
            "--analyse /dev/zero" => ["--analyse", "/dev/zero"],
            "--script /dev/zero" => ["--headless", "--script", "/dev/zero", "--data-dir", data],
            "a replay that ended after a day" => ["--headless", "--replay", File("late.script", Session("1e300"))],
            "a replay tap after a day" => ["--headless", "--replay", File("late.script", Session("3") + "1e300 tap\n")],
            "a level whose plan taps after a day" => ["--headless", "--autoplay", "--level", PlanAfterADay(), "--data-dir", data],
            "an unknown scene" => ["--headless", "--scene", "level99", "--exit-after", "1", "--data-dir", data],
            _ => ["--headless", "--exit-after", "1"],
        };
        switch (what)
        {
            case "QUILLMOOR_SAVE_KEY short":
                environment["QUILLMOOR_SAVE_KEY"] = "short";
                environment["QUILLMOOR_DATA_DIR"] = data;
                // Both variables are set in this case, so neither may be removed; the valid folder
                // leaves the key as the only thing wrong.
                unset.Clear();
                break;
            case "QUILLMOOR_DATA_DIR a file":
                environment["QUILLMOOR_DATA_DIR"] = notes;
                unset.Remove("QUILLMOOR_DATA_DIR");
                break;
            case "XDG_DATA_HOME uncreatable":
                // A path beneath a regular file can never be created as a folder, whatever rights
                // the user running the tests has.
                environment["XDG_DATA_HOME"] = Path.Combine(notes, "share");
                break;
            case "HOME uncreatable":
                environment["HOME"] = Path.Combine(notes, "home");
                // XDG_DATA_HOME has to go as well, or an inherited value could be used in place of
                // HOME.
                unset.Add("XDG_DATA_HOME");
                break;
        }

        // The time is only reported; the run limit is what catches a case that hangs.
        var clock = Stopwatch.StartNew();
        var r = GameProcess.Run(args, timeout: GameProcess.DefaultRunLimit, environment: environment, unset: unset);
        output.WriteLine($"{what}: {clock.ElapsedMilliseconds} ms");

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        // Three spaces and "at" begin the lines of a .NET stack trace, so this rules out an
        // unhandled exception.
        Assert.DoesNotContain("   at ", r.Errors + r.Output);
        Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), "something was written in the data folder");
        Assert.Equal("mine", System.IO.File.ReadAllText(notes));
    }

    [TmpfsFact]
    public void A_screenshot_into_a_folder_that_cannot_be_written_is_refused_before_the_run()
    {
        using var fs = Tmpfs.Mount(64, readOnly: true);

        // Parsing alone must throw, in this process and with no game started, which shows the
        // refusal comes before any run.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot", Path.Combine(fs.Path, "shot.png")]));

        Assert.Contains("cannot be written", e.Message);
        Assert.False(e.ShowUsage);
    }

    [Fact]
    public void A_scratch_folder_left_by_a_killed_run_is_removed_at_the_next_start_and_a_fresh_one_is_kept()
    {
        var stale = Path.Combine(Path.GetTempPath(), Quillmoor.Data.PlayerData.ScratchPrefix + Guid.NewGuid().ToString("N"));
        var fresh = Path.Combine(Path.GetTempPath(), Quillmoor.Data.PlayerData.ScratchPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(stale);
        Directory.CreateDirectory(fresh);
        System.IO.File.WriteAllText(Path.Combine(stale, "UserData.json"), "left behind");
        // Done after the file is written, because adding an entry renews the folder's modification
        // time.
        FileAge.Backdate(stale, TimeSpan.FromHours(1));
        try
        {
            var r = GameProcess.Run(["--headless", "--exit-after", "1", "--data-dir", _dir]);

            Assert.Equal(0, r.ExitCode);
            Assert.False(Directory.Exists(stale));
            Assert.True(Directory.Exists(fresh), "a folder made a moment ago may be a run's that has not locked it yet");
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("KILL")]
    public void A_stopped_replay_leaves_no_scratch_folder_and_a_killed_ones_goes_at_the_next_start(string signal)
    {
        // A session that ran for a day: its replay takes long enough to be stopped.
        var replay = File("day.script", KeptFolder.Session("scene=level1 state=Lost placed=2/2").Replace("# ended: 12", "# ended: 86400", StringComparison.Ordinal));
        // A temporary folder of its own: other tests make scratch folders in the shared one meanwhile.
        var temp = Path.Combine(_dir, "temp");
        Directory.CreateDirectory(temp);
        var environment = new Dictionary<string, string> { ["TMPDIR"] = temp };
        // Lists the folder anew at each call, so the same function serves the wait and the checks
        // after it.
        string[] Scratch() => Directory.GetDirectories(temp, Quillmoor.Data.PlayerData.ScratchPrefix + "*");

        using (var replaying = GameProcess.Start(["--headless", "--replay", replay], environment: environment))
        {
            var waited = Stopwatch.StartNew();
            while (Scratch().Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(5);
            }

            // Also the point where a replay that made no folder within the minute fails, before
            // any signal is sent.
            Assert.Single(Scratch());
            Process.Start("kill", ["-" + signal, replaying.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            replaying.Process.WaitForExit(10_000);
        }

        if (signal == "TERM")
        {
            // TERM can be handled, so the replay itself must have removed its folder, with no
            // later start to help.
            Assert.Empty(Scratch());
            return;
        }

        // KILL gives the process no chance to clean up, so its folder must still be here. It is
        // then aged by an hour, since the next start leaves a fresh one alone.
        var left = Assert.Single(Scratch());
        FileAge.Backdate(left, TimeSpan.FromHours(1));
        // The same TMPDIR makes this start look in the private temporary folder, where the
        // leftover lies.
        Assert.Equal(0, GameProcess.Run(["--headless", "--exit-after", "1", "--data-dir", Path.Combine(_dir, "data")], environment: environment).ExitCode);
        Assert.Empty(Scratch());
    }

    /// <summary>
    /// Swaps the plan in level 1's text for one with as many taps, the first at 1 and the others at
    /// 1e300. A plan of [1.4, 2.6] splits at its comma into two and becomes [1, 1e300], so the
    /// first bad entry is winningPlan[1], the name the case expects in the message.
    /// </summary>
    private string PlanAfterADay()
    {
        var text = System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level1.json"));
        var start = text.IndexOf("\"winningPlan\"", StringComparison.Ordinal);
        Assert.True(start > 0, "level 1 keeps no winning plan");
        // The first closing bracket after the name ends the plan, which holds as long as the plan
        // is a flat list of numbers.
        var end = text.IndexOf(']', start);
        var taps = text[(text.IndexOf('[', start) + 1)..end].Split(',').Length;
        var plan = string.Join(", ", Enumerable.Range(0, taps).Select(i => i == 0 ? "1" : "1e300"));
        return File("late.json", text[..start] + "\"winningPlan\": [" + plan + "]" + text[(end + 1)..]);
    }
}
