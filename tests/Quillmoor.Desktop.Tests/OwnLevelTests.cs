/*
 * Tests levels that players write themselves, mostly by starting the real program on a file and
 * reading its exit status and output. The example level must be winnable, the head-on level must
 * not be, and neither may touch the player's save. Broken files must be refused with status 2 and
 * a single line. The example and the players' guide are read from the repository, so the tests
 * have to run from a folder inside it.
 */
namespace Quillmoor.Desktop.Tests;

public class OwnLevelTests
{
    /// <summary>The example level that docs/levels.md shows to players.</summary>
    public static string Example => Path.Combine(RepositoryRoot, "docs", "example-level.json");

    /// <summary>
    /// Read from the tests' output folder and not from docs, so the file has to be copied there
    /// with the tests. MissingGlyphTests builds its own level from this text and needs the title
    /// "Head on" to stay in it.
    /// </summary>
    public static string HeadOn => Path.Combine(AppContext.BaseDirectory, "levels", "head-on.json");

    private static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the output folder to the first folder that holds Quillmoor.slnx. Parent
            // is null above the top folder, which ends the loop and leads to the exception below.
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
        }
    }

    [Fact]
    public void The_example_is_won_by_autoplay_and_the_unwinnable_level_is_called_so_with_the_save_unchanged()
    {
        var data = GameProcess.TempDataDir();
        var env = new Dictionary<string, string> { ["QUILLMOOR_DATA_DIR"] = data };
        // This run comes first because it creates UserData.json, which the next line reads. The
        // later runs use the same folder through the environment, so a change to the save by one
        // of them would show in the last assertion.
        Assert.Equal(0, GameProcess.Run(["--headless", "--exit-after", "4"], environment: env).ExitCode);
        var save = File.ReadAllBytes(Path.Combine(data, "UserData.json"));

        var won = GameProcess.Run(["--headless", "--level", Example, "--autoplay"], environment: env);
        Assert.Equal("scene=own-level state=Won placed=2/2", won.LastLine);

        var winnable = GameProcess.Run(["--analyse", Example], environment: env);
        Assert.Equal(0, winnable.ExitCode);
        // Index 2 is the third printed line, where the row for the level is expected. Its start
        // holds the file name, the 2, the wrap modes of the paths and whether the level can be
        // won.
        Assert.StartsWith("| example-level.json | 2 | loop ping-pong | yes | ", winnable.Output.Split('\n')[2]);
        Assert.StartsWith("verdict: winnable; ", winnable.LastLine);

        var unwinnable = GameProcess.Run(["--analyse", HeadOn], environment: env);
        // An unwinnable level gives status 1, which keeps it apart from the 2 of a file that is
        // refused.
        Assert.Equal(1, unwinnable.ExitCode);
        Assert.StartsWith("| head-on.json | 2 | loop loop | no | ", unwinnable.Output.Split('\n')[2]);
        Assert.StartsWith("verdict: not winnable; ", unwinnable.LastLine);

        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "UserData.json")));
    }

    [Fact]
    public void The_players_guide_shows_the_example_file_and_what_analysing_it_prints()
    {
        var guide = File.ReadAllText(Path.Combine(RepositoryRoot, "docs", "levels.md"));
        // The closing fence is joined on without a newline, so the guide must repeat the file
        // exactly, with its own line ending at the end. The printed analysis below is held to the
        // same rule, so a change in its wording needs a change in the guide.
        Assert.Contains("```json\n" + File.ReadAllText(Example) + "```", guide);
        var printed = GameProcess.Run(["--analyse", Example]).Output;
        Assert.Contains("```\n" + printed + "```", guide);
    }

    [Theory]
    [InlineData("""{ "level": 0, "paths": [], "spawnPoints": [] }""", "\"level\"")]
    [InlineData("""{ "level": 1, "loopTime": 0, "paths": [], "spawnPoints": [] }""", "\"loopTime\"")]
    [InlineData("""{ "level": 1, "countDown": 11, "paths": [], "spawnPoints": [] }""", "\"countDown\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 5 }], "spawnPoints": [[0, 0]] }""", "\"paths[0].wrapMode\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0]], "wrapMode": 1 }], "spawnPoints": [[0, 0]] }""", "\"paths[0].points\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1 }], "spawnPoints": [] }""", "\"spawnPoints\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, "a"]], "wrapMode": 1 }], "spawnPoints": [[0, 0]] }""", "\"paths[0].points[1]\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1, "lapRatio": [0, 1] }], "spawnPoints": [[0, 0]] }""", "\"paths[0].lapRatio\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1 }], "spawnPoints": [[0, 0]], "gates": [{ "at": [3, -3], "open": [2, 6] }] }""", "\"gates[0].at\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1 }], "spawnPoints": [[0, 0]], "gates": [{ "at": [0, 0], "open": [0, 8] }] }""", "\"gates[0].open\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 0, "reverses": true }], "spawnPoints": [[0, 0]] }""", "\"paths[0].reverses\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1, "slide": {} }], "spawnPoints": [[0, 0]] }""", "\"paths[0].slide.points\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1, "pair": true }], "spawnPoints": [[0, 0]] }""", "\"paths[0].pair\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1 }], "spawnPoints": [[0, 0]], "spawnChoice": "closest" }""", "\"spawnChoice\"")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1 }], "spawnPoints": [[0, 0]], "par": 0 }""", "\"par\"")]
    [InlineData("level: 1", "\"(file)\": not valid JSON")]
    [InlineData("""{ "level": 1, "title": "\ud800", "paths": [], "spawnPoints": [] }""", "\"title\": is not Unicode text")]
    [InlineData("""{ "level": 1, "paths": [{ "points": [[0, 0], [1, 1]], "wrapMode": 1, "\udc00": 1 }], "spawnPoints": [[0, 0]] }""", "\"paths[0]\": is not Unicode text")]
    public void A_bad_level_file_is_refused_with_one_line_naming_the_file_and_the_field(string json, string field)
    {
        var file = Path.Combine(GameProcess.TempDataDir(), "mine.json");
        File.WriteAllText(file, json);
        // The same file goes through plain play, autoplay and analysis, so the three ways in must
        // agree on the refusal.
        foreach (var args in new[] { new[] { "--headless", "--level", file }, ["--headless", "--level", file, "--autoplay"], ["--analyse", file] })
        {
            var r = GameProcess.Run(args);
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, line);
            Assert.Contains(field, line);
        }
    }

    [Fact]
    public void A_missing_file_a_folder_and_a_huge_file_are_refused_as_level_files()
    {
        var dir = GameProcess.TempDataDir();
        var huge = Path.Combine(dir, "huge.json");
        // 2 << 20 is 2097152 spaces, and the braces around them make valid JSON, so the size alone
        // is the reason to refuse this file.
        File.WriteAllText(huge, "{" + new string(' ', 2 << 20) + "}");
        foreach (var (file, problem) in new[] { (Path.Combine(dir, "none.json"), "does not exist"), (dir, "is a folder"), (huge, "larger than") })
        {
            var r = GameProcess.Run(["--headless", "--level", file]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(problem, Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    /// <summary>
    /// The clash is found while the arguments are parsed, so this needs neither a process nor a
    /// real file.
    /// </summary>
    [Fact]
    public void A_level_of_ones_own_cannot_be_opened_beside_another_scene() =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--level", "mine.json", "--scene", "level2"]));
}
