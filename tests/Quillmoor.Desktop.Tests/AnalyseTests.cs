namespace Quillmoor.Desktop.Tests;

public class AnalyseTests
{
    // The table that one thread printed before the rounds were spread over processes.
    private static readonly string[] Table =
    [
        "| 1 | 2 | loop loop | yes | 1883 | 82 % |",
        "| 2 | 3 | loop loop loop | yes | 1433 | 34 % |",
        "| 3 | 3 | loop ping-pong loop | yes | 1267 | 29 % |",
        "| 4 | 3 | ping-pong ping-pong loop | yes | 425 | 42 % |",
        "| 5 | 4 | loop loop loop ping-pong | yes | 650 | 16 % |",
        "| 6 | 5 | loop loop ping-pong loop ping-pong | yes | 733 | 10 % |",
        "| 7 | 5 | loop loop loop ping-pong ping-pong | yes | 742 | 17 % |",
        "| 8 | 6 | loop loop loop ping-pong ping-pong loop | yes | 434 | 7 % |",
        "| 9 | 6 | loop loop loop loop ping-pong ping-pong | yes | 400 | 1 % |",
        "| 10 | 7 | loop loop loop ping-pong ping-pong loop loop | yes | 267 | 0 % |",
    ];

    [Fact]
    public void Analyse_over_worker_processes_prints_the_one_thread_table_and_fails_on_a_kept_plan_that_loses()
    {
        // A copy of the game whose level 3 keeps a plan with its first two taps together: it loses.
        var copy = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
        CopyFolder(AppContext.BaseDirectory, copy);
        var level3 = Path.Combine(copy, "assets", "levels", "level3.json");
        var text = File.ReadAllText(level3);
        var start = text.IndexOf("\"winningPlan\"", StringComparison.Ordinal);
        Assert.True(start > 0, "level 3 keeps no winning plan");
        File.WriteAllText(level3, text[..start] + "\"winningPlan\": [1.4, 1.4, 4.4]\n}\n");
        try
        {
            var r = GameProcess.Run(["--analyse", "--jobs", Math.Max(2, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromMinutes(4), program: Path.Combine(copy, "Quillmoor.Desktop.dll"));
            Assert.Equal(1, r.ExitCode);
            var rows = r.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal));
            Assert.Equal(Table, rows);
            var failure = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("level3: its kept winning plan no longer wins", failure);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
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
