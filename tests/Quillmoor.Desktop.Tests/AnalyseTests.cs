/*
 * Runs the game's --analyse mode as a separate process and checks what it prints, how it exits and
 * how it sets itself up. The first two tests make a throwaway copy of the game under the temp
 * folder, rewrite level files there, run the program of that copy and delete the folder in a
 * finally block. The last one runs on Linux only and watches the live process through /proc
 * instead of reading its output. The recorded rows in Tables tie the first two together: one
 * compares their exact text, the other just their number.
 */
namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Tables holds ten rows a set, so a row's index is ten times the set's place plus the level less
/// one: Knots level 9 is 10 + 8 = 18. The first test picks rows by such fixed indices, so adding,
/// removing or reordering rows means changing those too.
/// </summary>
public class AnalyseTests
{
    // The tables that one thread prints: Loops, Knots, then Spirals; the analyser's columns, then the model player's.
    private static readonly string[] Tables =
    [
        "| 1 | 2 | loop loop | yes | 1883 | 78.80 % (77.99–79.59) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 2 | 3 | loop loop loop | yes | 1433 | 35.45 % (34.52–36.39) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 3 | 3 | loop ping-pong loop | yes | 1267 | 28.31 % (27.44–29.20) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 4 | 3 | ping-pong loop ping-pong | yes | 717 | 23.92 % (23.09–24.77) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.02 (1.01–1.02) |",
        "| 5 | 5 | loop ping-pong loop loop ping-pong | yes | 692 | 15.49 % (14.79–16.21) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.02 (1.01–1.02) |",
        "| 6 | 5 | ping-pong loop ping-pong loop loop | yes | 658 | 15.98 % (15.27–16.71) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.08 (1.06–1.09) |",
        "| 7 | 4 | ping-pong loop loop loop | yes | 617 | 10.04 % (9.47–10.64) | 1.00 (1.00–1.00) | 1.00 (1.00–1.01) | 1.09 (1.07–1.10) |",
        "| 8 | 6 | loop ping-pong loop ping-pong loop loop | yes | 575 | 5.91 % (5.46–6.39) | 1.00 (1.00–1.00) | 1.01 (1.00–1.01) | 1.13 (1.11–1.14) |",
        "| 9 | 6 | loop loop ping-pong loop loop ping-pong | yes | 508 | 0.14 % (0.08–0.23) | 1.00 (1.00–1.00) | 1.02 (1.01–1.03) | 1.32 (1.29–1.35) |",
        "| 10 | 7 | loop loop loop loop ping-pong ping-pong loop | yes | 350 | 0.30 % (0.21–0.43) | 1.00 (1.00–1.00) | 1.09 (1.08–1.11) | 1.72 (1.66–1.79) |",
        "| 1 | 2 | loop loop | yes | 1458 | 64.93 % (63.99–65.86) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 2 | 2 | loop loop | yes | 1283 | 47.69 % (46.71–48.67) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 3 | 3 | loop loop loop | yes | 950 | 30.90 % (30.00–31.81) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 4 | 3 | loop loop loop | yes | 883 | 23.07 % (22.25–23.91) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.01) |",
        "| 5 | 4 | loop loop loop loop | yes | 725 | 19.18 % (18.42–19.96) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.01 (1.01–1.02) |",
        "| 6 | 4 | loop loop loop loop | yes | 650 | 12.43 % (11.80–13.09) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.04 (1.03–1.05) |",
        "| 7 | 4 | loop loop loop loop | yes | 525 | 9.89 % (9.32–10.49) | 1.00 (1.00–1.00) | 1.01 (1.01–1.02) | 1.13 (1.12–1.15) |",
        "| 8 | 5 | loop loop loop loop loop | yes | 450 | 6.74 % (6.27–7.25) | 1.00 (1.00–1.00) | 1.02 (1.02–1.03) | 1.17 (1.15–1.20) |",
        "| 9 | 5 | loop loop loop loop loop | yes | 308 | 1.38 % (1.17–1.63) | 1.01 (1.00–1.01) | 1.14 (1.13–1.17) | 1.70 (1.64–1.77) |",
        "| 10 | 7 | loop loop loop loop loop loop loop | yes | 200 | 0.16 % (0.10–0.26) | 1.08 (1.07–1.09) | 1.42 (1.38–1.46) | 2.12 (2.03–2.22) |",
        "| 1 | 2 | ping-pong ping-pong | yes | 1550 | 47.17 % (46.19–48.15) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 2 | 2 | ping-pong ping-pong | yes | 1117 | 48.65 % (47.67–49.63) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) |",
        "| 3 | 3 | ping-pong ping-pong ping-pong | yes | 950 | 32.77 % (31.86–33.70) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.00 (1.00–1.01) |",
        "| 4 | 3 | ping-pong ping-pong ping-pong | yes | 800 | 19.59 % (18.82–20.38) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.01 (1.01–1.01) |",
        "| 5 | 4 | ping-pong ping-pong ping-pong ping-pong | yes | 683 | 19.17 % (18.41–19.95) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.03 (1.02–1.04) |",
        "| 6 | 4 | ping-pong ping-pong ping-pong ping-pong | yes | 592 | 7.78 % (7.27–8.32) | 1.00 (1.00–1.00) | 1.00 (1.00–1.00) | 1.05 (1.04–1.06) |",
        "| 7 | 5 | ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 525 | 3.95 % (3.59–4.35) | 1.00 (1.00–1.00) | 1.01 (1.01–1.01) | 1.14 (1.12–1.16) |",
        "| 8 | 5 | ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 450 | 4.90 % (4.49–5.34) | 1.00 (1.00–1.00) | 1.03 (1.03–1.04) | 1.24 (1.21–1.27) |",
        "| 9 | 6 | ping-pong ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 317 | 1.71 % (1.47–1.98) | 1.00 (1.00–1.01) | 1.17 (1.15–1.19) | 1.87 (1.79–1.95) |",
        "| 10 | 6 | ping-pong ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 250 | 0.03 % (0.01–0.09) | 1.04 (1.03–1.05) | 1.62 (1.57–1.68) | 3.72 (3.46–4.00) |",
    ];

    /// <summary>
    /// Checks on several threads the exact numbers recorded from one. No --rounds is passed,
    /// because the recorded rows hold for the default number of rounds. The edits to the copy are
    /// chosen so that both the changed rows and the three failure lines can be worked out from
    /// Tables.
    /// </summary>
    [Fact]
    public void Analyse_on_threads_prints_the_one_thread_tables_and_fails_on_a_kept_plan_that_loses_and_on_a_curve_that_falls()
    {
        // A copy of the game whose level 3 keeps a plan with its first two taps together: it loses;
        // and whose Knots levels 2 and 9 have changed places: the casual player's tries fall by more than a third at level 3, and again at level 9.
        var copy = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
        // The returned program is the one handed to Run below, so the analysis reads the edited
        // levels of the copy.
        var program = GameProcess.CopyGame(copy, build: true);
        var level3 = Path.Combine(copy, "assets", "levels", "level3.json");
        var text = File.ReadAllText(level3);
        // Everything from this key to the end of the file is cut off and written anew with its own
        // closing brace, so the plan has to be the last entry in the level's JSON. IndexOf gives
        // -1 when the key is missing, which the next check turns into a clear message before the
        // slice.
        var start = text.IndexOf("\"winningPlan\"", StringComparison.Ordinal);
        Assert.True(start > 0, "level 3 keeps no winning plan");
        File.WriteAllText(level3, text[..start] + "\"winningPlan\": [1.4, 1.4, 4.4]\n}\n");
        var knots2 = Path.Combine(copy, "assets", "levels", "knots2.json");
        var knots9 = Path.Combine(copy, "assets", "levels", "knots9.json");
        // Both files are read before either is written, since the first write replaces the text
        // that the second one needs.
        var (two, nine) = (File.ReadAllText(knots2), File.ReadAllText(knots9));
        // The number inside the file is changed along with its place, so that it still agrees with
        // the file name. The replacement matches the exact text, spacing and comma included.
        File.WriteAllText(knots2, nine.Replace("\"level\": 9,", "\"level\": 2,", StringComparison.Ordinal));
        File.WriteAllText(knots9, two.Replace("\"level\": 2,", "\"level\": 9,", StringComparison.Ordinal));
        // A copy, so that the edits below leave the shared Tables as it is. The swap further down
        // reads from Tables, and puts the right level number in front of each moved row.
        var expected = Tables.ToArray();
        // Level 3's kept plan loses, so the model player has no plan to tap.
        expected[2] = string.Join(" | ", expected[2].Split(" | ")[..6]) + " | - | - | - |";
        (expected[11], expected[18]) = ("| 2 |" + Tables[18]["| 9 |".Length..], "| 9 |" + Tables[11]["| 2 |".Length..]);
        try
        {
            // At least two jobs even on a machine with one core, as one job would not test the
            // threads.
            var r = GameProcess.Run(["--analyse", "--jobs", Math.Max(2, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromMinutes(30), program: program);
            // The tables are still printed in full although the run fails: the exit code tells of
            // the failures, and the error stream says which.
            Assert.Equal(1, r.ExitCode);
            // Table rows start with a bar and a space; the heading row does too, so it is left out
            // by its first word.
            var rows = r.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal));
            // The comparison is in order, so rows printed as threads finish, rather than level by
            // level, would fail here.
            Assert.Equal(expected, rows);
            Assert.Equal(["Loops", "Knots", "Spirals"], r.Output.Split('\n').Select(l => l.Trim()).Where(l => l is "Loops" or "Knots" or "Spirals"));
            var failures = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Exactly three, in a fixed order: the lost plan first, then the two falls of the
            // Knots curve.
            Assert.Equal(3, failures.Length);
            Assert.StartsWith("level3: its kept winning plan no longer wins", failures[0]);
            // The casual player's tries are the last column. With the levels swapped they go from
            // 1.70 at level 2 to 1.00 at level 3, a fall of about 41 %.
            Assert.Equal("Knots: the curve falls by more than a third at level 3: the casual player needs 1.00 (1.00–1.00) tries, level 2 1.70 (1.64–1.77)", failures[1]);
            // From 1.17 to 1.00 is a fall of only about 15 %, less than a third, yet it is
            // reported because the curve has already fallen once.
            Assert.Equal("Knots: the curve falls a second time at level 9: the casual player needs 1.00 (1.00–1.00) tries, level 8 1.17 (1.15–1.20) (it fell at level 3 already)", failures[2]);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Compares whole runs with one another rather than with recorded numbers, which the smaller
    /// number of rounds would change.
    /// </summary>
    [Fact]
    public void Analyse_prints_the_same_bytes_on_one_thread_on_two_and_on_one_a_core()
    {
        // A copy of the game whose first set is as shipped and whose other sets' levels are all its two-ring
        // first level: the whole analysis still runs (every set, table, curve and kept plan; the flat sets'
        // curves fail, the same way on every thread count), and the thread-dependent part plays ten real
        // levels of two to seven paths and both wrap modes, in a fraction of the one-thread run's time. The
        // model player's noisy rounds are cut to a few hundred a level.
        var copy = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
        var program = GameProcess.CopyGame(copy);
        var levels = Path.Combine(copy, "assets", "levels");
        var two = File.ReadAllText(Path.Combine(levels, "level1.json"));
        // Makes sure the text replaced below is really there; otherwise Replace would quietly
        // leave each copied level numbered 1.
        Assert.Contains("\"level\": 1,", two, StringComparison.Ordinal);
        // Skips the first set's ten levels, which stay as shipped.
        var others = Quillmoor.Authored.Home.HomeScene.SetLevels.Skip(Level.SceneNames.LastLevel).ToArray();
        foreach (var scene in others)
        {
            // Stripping the lower-case letters leaves the level number: "knots3" gives 3 and
            // "spirals10" gives 10.
            var n = int.Parse(scene.TrimStart("abcdefghijklmnopqrstuvwxyz".ToCharArray()), System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(levels, scene + ".json"), two.Replace("\"level\": 1,", $"\"level\": {n},", StringComparison.Ordinal));
        }

        try
        {
            // The lower bound of 3 keeps the three job counts different on a machine with one or
            // two cores.
            var jobs = new[] { 1, 2, Math.Max(3, Environment.ProcessorCount) };
            // The three runs go side by side on the same copy, which none of the test's own code
            // changes after this point.
            var runs = jobs.Select(n => Task.Run(() => GameProcess.Run(["--analyse", "--rounds", "200", "--jobs", n.ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromMinutes(40), program: program))).ToArray();
            // Results keep the order of jobs, so the first is the one-thread run that the others
            // are measured against. GetResult rethrows a run's own exception without wrapping it.
            var results = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();

            var one = results[0];
            // Only the flat sets' curves fail: one line each.
            var flat = Quillmoor.Authored.Home.HomeScene.Sets.Skip(1).Where(set => !Level.SceneNames.RulePrefixes.Contains(set.ScenePrefix))
                .Select(set => set.Name + ": the curve does not rise: ").ToArray();
            var errors = one.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The lengths are compared first because Zip stops at the shorter list and would let a
            // missing or extra line pass. The error text is the assertion's message, so a failure
            // shows what was printed.
            Assert.True(one.ExitCode == 1 && errors.Length == flat.Length && errors.Zip(flat).All(e => e.First.StartsWith(e.Second, StringComparison.Ordinal)), one.Errors);
            var rows = one.Output.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Tables.Length, rows.Length);
            // The fixture took: the later sets' levels are all alike.
            Assert.Single(rows[Level.SceneNames.LastLevel..].Select(r => r.Split(" | ", 2)[1]).Distinct());
            for (var i = 1; i < jobs.Length; i++)
            {
                // Exit code, output and errors are compared together as whole strings, so a
                // difference in order or spacing counts as well.
                Assert.Equal((one.ExitCode, one.Output, one.Errors), (results[i].ExitCode, results[i].Output, results[i].Errors));
            }
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Shows that the process replaces itself with one that has the batch settings, while a setting
    /// the caller gave keeps its value.
    /// </summary>
    [Fact]
    public void On_Linux_the_analysis_goes_on_in_its_own_process_with_the_batch_settings_and_keeps_a_setting_given()
    {
        // Elsewhere the test passes without checking anything, as it depends on /proc.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The delay is set to 5 so that the check at the end can tell the caller's value from one
        // put in by the program.
        using var run = GameProcess.Start(["--analyse", "--jobs", "2"], environment: new Dictionary<string, string> { ["DOTNET_TC_CallCountingDelayMs"] = "5" });
        var pid = run.Process.Id;
        var started = DateTime.UtcNow;
        Dictionary<string, string> environment;
        // /proc shows the environment a program was started with, not later changes made inside
        // it. The marker variable appearing under the same process id therefore means that the
        // program was started again in place. The wait polls every 50 ms for up to 60 seconds; if
        // the marker never comes, the first check after the loop fails.
        do
        {
            Thread.Sleep(50);
            Assert.False(run.Process.HasExited, "the analysis ended before it ran with its settings");
            // Entries are separated by NUL characters and split at the first equals sign only, so
            // a value may hold more of them.
            environment = File.ReadAllText($"/proc/{pid}/environ").Split('\0', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v.Length > 1 ? v[1] : "");
        }
        while (!environment.ContainsKey("QUILLMOOR_BATCH_RUNTIME") && DateTime.UtcNow - started < TimeSpan.FromSeconds(60));

        Assert.Equal("1", environment.GetValueOrDefault("QUILLMOOR_BATCH_RUNTIME"));
        Assert.Equal("1", environment.GetValueOrDefault("DOTNET_gcServer"));
        Assert.Equal("5", environment.GetValueOrDefault("DOTNET_TC_CallCountingDelayMs"));
        // Started again in place: the same process, with the same arguments.
        Assert.EndsWith("\0--analyse\0--jobs\02\0", File.ReadAllText($"/proc/{pid}/cmdline"), StringComparison.Ordinal);
    }
}
