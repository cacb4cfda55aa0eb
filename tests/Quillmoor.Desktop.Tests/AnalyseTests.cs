namespace Quillmoor.Desktop.Tests;

public class AnalyseTests
{
    // The tables that one thread printed before the rounds were spread over threads: Loops, then Knots
    // (in the copy below with its levels 4 and 5 swapped), then Spirals.
    private static readonly string[] Tables =
    [
        "| 1 | 2 | loop loop | yes | 1883 | 82 % |",
        "| 2 | 3 | loop loop loop | yes | 1433 | 34 % |",
        "| 3 | 3 | loop ping-pong loop | yes | 1267 | 29 % |",
        "| 4 | 3 | ping-pong loop ping-pong | yes | 717 | 21 % |",
        "| 5 | 5 | loop ping-pong loop loop ping-pong | yes | 692 | 14 % |",
        "| 6 | 5 | ping-pong loop ping-pong loop loop | yes | 658 | 11 % |",
        "| 7 | 4 | ping-pong loop loop loop | yes | 617 | 7 % |",
        "| 8 | 6 | loop ping-pong loop ping-pong loop loop | yes | 575 | 7 % |",
        "| 9 | 6 | loop loop ping-pong loop loop ping-pong | yes | 508 | 0 % |",
        "| 10 | 7 | loop loop loop loop ping-pong ping-pong loop | yes | 350 | 0 % |",
        "| 1 | 2 | loop loop | yes | 1458 | 66 % |",
        "| 2 | 2 | loop loop | yes | 1283 | 41 % |",
        "| 3 | 3 | loop loop loop | yes | 958 | 28 % |",
        "| 4 | 4 | loop loop loop loop | yes | 725 | 13 % |",
        "| 5 | 3 | loop loop loop | yes | 883 | 22 % |",
        "| 6 | 4 | loop loop loop loop | yes | 650 | 11 % |",
        "| 7 | 4 | loop loop loop loop | yes | 525 | 6 % |",
        "| 8 | 5 | loop loop loop loop loop | yes | 450 | 3 % |",
        "| 9 | 5 | loop loop loop loop loop | yes | 308 | 1 % |",
        "| 10 | 7 | loop loop loop loop loop loop loop | yes | 200 | 0 % |",
        "| 1 | 2 | ping-pong ping-pong | yes | 1550 | 51 % |",
        "| 2 | 2 | ping-pong ping-pong | yes | 1117 | 46 % |",
        "| 3 | 3 | ping-pong ping-pong ping-pong | yes | 950 | 36 % |",
        "| 4 | 3 | ping-pong ping-pong ping-pong | yes | 800 | 22 % |",
        "| 5 | 4 | ping-pong ping-pong ping-pong ping-pong | yes | 683 | 17 % |",
        "| 6 | 4 | ping-pong ping-pong ping-pong ping-pong | yes | 592 | 9 % |",
        "| 7 | 5 | ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 525 | 4 % |",
        "| 8 | 5 | ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 450 | 3 % |",
        "| 9 | 6 | ping-pong ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 317 | 1 % |",
        "| 10 | 6 | ping-pong ping-pong ping-pong ping-pong ping-pong ping-pong | yes | 250 | 0 % |",
    ];

    [Fact]
    public void Analyse_on_threads_prints_the_one_thread_tables_and_fails_on_a_kept_plan_that_loses_and_on_a_curve_that_falls()
    {
        // A copy of the game whose level 3 keeps a plan with its first two taps together: it loses;
        // and whose Knots levels 4 and 5 have changed places: level 5 is the easier.
        var copy = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
        CopyFolder(AppContext.BaseDirectory, copy);
        var level3 = Path.Combine(copy, "assets", "levels", "level3.json");
        var text = File.ReadAllText(level3);
        var start = text.IndexOf("\"winningPlan\"", StringComparison.Ordinal);
        Assert.True(start > 0, "level 3 keeps no winning plan");
        File.WriteAllText(level3, text[..start] + "\"winningPlan\": [1.4, 1.4, 4.4]\n}\n");
        var knots4 = Path.Combine(copy, "assets", "levels", "knots4.json");
        var knots5 = Path.Combine(copy, "assets", "levels", "knots5.json");
        var (four, five) = (File.ReadAllText(knots4), File.ReadAllText(knots5));
        File.WriteAllText(knots4, five.Replace("\"level\": 5,", "\"level\": 4,", StringComparison.Ordinal));
        File.WriteAllText(knots5, four.Replace("\"level\": 4,", "\"level\": 5,", StringComparison.Ordinal));
        try
        {
            var r = GameProcess.Run(["--analyse", "--jobs", Math.Max(2, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromMinutes(30), program: Path.Combine(copy, "Quillmoor.Desktop.dll"));
            Assert.Equal(1, r.ExitCode);
            var rows = r.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal));
            Assert.Equal(Tables, rows);
            Assert.Equal(["Loops", "Knots", "Spirals"], r.Output.Split('\n').Select(l => l.Trim()).Where(l => l is "Loops" or "Knots" or "Spirals"));
            var failures = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, failures.Length);
            Assert.StartsWith("level3: its kept winning plan no longer wins", failures[0]);
            Assert.Equal("Knots: the curve falls at level 5: its narrowest tap window, 883 ms, is wider than level 4's, 725 ms", failures[1]);
            Assert.Equal("Knots: the curve falls at level 5: 22 % of random plans win it, more than level 4's 13 %", failures[2]);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Analyse_prints_the_same_bytes_on_one_thread_on_two_and_on_one_a_core()
    {
        // Run side by side: the one-thread run takes the longest, the others fit beside it.
        var jobs = new[] { 1, 2, Math.Max(3, Environment.ProcessorCount) };
        var runs = jobs.Select(n => Task.Run(() => GameProcess.Run(["--analyse", "--jobs", n.ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromMinutes(30)))).ToArray();
        var results = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();

        var one = results[0];
        Assert.Equal(0, one.ExitCode);
        Assert.Equal(Tables.Length, one.Output.Split('\n').Count(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal)));
        for (var i = 1; i < jobs.Length; i++)
        {
            Assert.Equal((0, one.Output, one.Errors), (results[i].ExitCode, results[i].Output, results[i].Errors));
        }
    }

    [Fact]
    public void On_Linux_the_analysis_goes_on_in_its_own_process_with_the_batch_settings_and_keeps_a_setting_given()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var run = GameProcess.Start(["--analyse", "--jobs", "2"], environment: new Dictionary<string, string> { ["DOTNET_TC_CallCountingDelayMs"] = "5" });
        var pid = run.Process.Id;
        var started = DateTime.UtcNow;
        Dictionary<string, string> environment;
        do
        {
            Thread.Sleep(50);
            Assert.False(run.Process.HasExited, "the analysis ended before it ran with its settings");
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

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
