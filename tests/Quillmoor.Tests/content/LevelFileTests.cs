/*
 * Checks how level files are read: what is refused, which field the error names, and what a good
 * file yields. Most tests build JSON text and give it to LevelFile.Parse, whose path argument
 * serves in the error message. Two tests go through the asset folder instead: they write files to
 * a temporary root, point AssetStore at it, and load by scene name or through a running Game.
 * Those two must put the root back in a finally block, since the override outlives the test
 * otherwise.
 */
using Quillmoor.Authored;
using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Content;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters here
/// because two tests swap the asset root that other level tests may read.
/// </summary>
[Collection("level state")]
public class LevelFileTests
{
    /// <summary>
    /// Each text breaks one rule, and the error must name the deepest place that can be named:
    /// "paths[0].points[1]" for one bad point, "(file)" when the text is no JSON object at all. A
    /// lone surrogate in a value is reported at that value, but one in a property name at the
    /// object that holds it, since the name itself cannot be printed. In the "band" case the first
    /// entry is a proper surrogate pair and passes, so the error is at index 1. A winning plan
    /// needs one tap time per path, none negative and none earlier than the one before.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 1, \"paths\": [ ", "(file)", "not valid JSON")]
    [InlineData("[]", "(file)", "one JSON object")]
    [InlineData("{ \"paths\": [], \"spawnPoints\": [] }", "level", "is missing")]
    [InlineData("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0]] }", "paths[0].points", "at least two control points")]
    [InlineData("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]] }", "spawnPoints", "2 spawn points for 1 paths")]
    [InlineData("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 5 }], \"spawnPoints\": [[0, 0]] }", "paths[0].wrapMode", "unknown wrap mode 5")]
    [InlineData("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, \"a\"]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0]] }", "paths[0].points[1]", "two numbers")]
    [InlineData("{ \"level\": 1, \"loopTime\": 0, \"paths\": [], \"spawnPoints\": [] }", "loopTime", "from 0.5 to 20 seconds, not 0")]
    [InlineData("{ \"level\": 9, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": [0.5] }", "winningPlan", "2 tap times")]
    [InlineData("{ \"level\": 9, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": 0.5 }", "winningPlan", "2 tap times")]
    [InlineData("{ \"level\": 9, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": [0.5, -1] }", "winningPlan[1]", "not -1")]
    [InlineData("{ \"level\": 9, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": [2, 1] }", "winningPlan[1]", "not before the tap before it")]
    [InlineData("{ \"level\": 9, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": [\"1\", 2] }", "winningPlan[0]", "time in seconds")]
    [InlineData("{ \"level\": 1, \"title\": \"\\ud800\", \"paths\": [], \"spawnPoints\": [] }", "title", "lone surrogate")]
    [InlineData("{ \"level\": 1, \"title\": \"ok\", \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1, \"color\": \"#12\\udc0034\" }], \"spawnPoints\": [[0, 0]] }", "paths[0].color", "lone surrogate")]
    [InlineData("{ \"level\": 1, \"\\ud800\": 1, \"paths\": [], \"spawnPoints\": [] }", "(file)", "lone surrogate")]
    [InlineData("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1, \"x\\udfff\": 0 }], \"spawnPoints\": [[0, 0]] }", "paths[0]", "lone surrogate")]
    [InlineData("{ \"level\": 1, \"made\": { \"band\": [\"\\ud83d\\ude00\", \"\\ud83d\"] }, \"paths\": [], \"spawnPoints\": [] }", "made.band[1]", "lone surrogate")]
    public void A_bad_level_file_names_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels/level9.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("levels/level9.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Each cap is tried at its last allowed value and one above. With two paths that both have too
    /// many points, the error names the first.
    /// </summary>
    [Theory]
    [InlineData(LevelFile.MaxPaths, 2, null)]
    [InlineData(LevelFile.MaxPaths + 1, 2, "paths")]
    [InlineData(1, LevelFile.MaxPathPoints, null)]
    [InlineData(2, LevelFile.MaxPathPoints + 1, "paths[0].points")]
    public void Paths_and_their_points_are_capped_so_that_a_level_within_its_bytes_is_within_its_work(int paths, int points, string? field)
    {
        // Lays the points out on a grid ten wide, so point 23 is [3, 2] and no two points
        // coincide.
        var path = "{ \"wrapMode\": 2, \"points\": [" + string.Join(", ", Enumerable.Range(0, points).Select(i => $"[{i % 10}, {i / 10}]")) + "] }";
        // There is one spawn point per path, because a differing count is refused for itself and
        // would hide the cap under test.
        var json = "{ \"level\": 1, \"paths\": [" + string.Join(", ", Enumerable.Repeat(path, paths)) + "], \"spawnPoints\": [" + string.Join(", ", Enumerable.Repeat("[0, 0]", paths)) + "] }";
        if (field is null)
        {
            Assert.Equal(paths, LevelFile.Parse(json, "levels/level1.json").Paths.Count);
            return;
        }

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels/level1.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("at most", e.Message);
    }

    /// <summary>
    /// SPEED is not JSON: it has to be replaced by a number before the text is parsed.
    /// </summary>
    private const string OnePath = "\"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 0, \"followSpeed\": SPEED }], \"spawnPoints\": [[0, 0]]";

    /// <summary>
    /// The cases sit at or just beyond the edges: loopTime 0.5 to 20, countDown 0 to 10,
    /// followSpeed 0.1 to 40, with both ends allowed.
    /// </summary>
    [Theory]
    [InlineData("\"loopTime\": 0.49", "loopTime", true)]
    [InlineData("\"loopTime\": 0.5", "loopTime", false)]
    [InlineData("\"loopTime\": 20", "loopTime", false)]
    [InlineData("\"loopTime\": 10000", "loopTime", true)]
    [InlineData("\"countDown\": -1", "countDown", true)]
    [InlineData("\"countDown\": 0", "countDown", false)]
    [InlineData("\"countDown\": 10", "countDown", false)]
    [InlineData("\"countDown\": 11", "countDown", true)]
    [InlineData("SPEED=0", "paths[0].followSpeed", true)]
    [InlineData("SPEED=-3", "paths[0].followSpeed", true)]
    [InlineData("SPEED=0.1", "paths[0].followSpeed", false)]
    [InlineData("SPEED=40", "paths[0].followSpeed", false)]
    [InlineData("SPEED=40.5", "paths[0].followSpeed", true)]
    public void Timing_fields_outside_their_ranges_are_refused_with_the_field_named(string setting, string field, bool refused)
    {
        // A setting comes in two forms. "SPEED=40.5" goes into the path as its followSpeed and
        // adds no other field, while a text such as "loopTime": 20 goes in at the top level,
        // followed by a comma, and the path keeps speed 3.
        var speed = setting.StartsWith("SPEED=", StringComparison.Ordinal) ? setting["SPEED=".Length..] : "3";
        var extra = setting.StartsWith("SPEED=", StringComparison.Ordinal) ? "" : setting + ", ";
        var json = "{ \"level\": 9, " + extra + OnePath.Replace("SPEED", speed, StringComparison.Ordinal) + " }";
        if (!refused)
        {
            Assert.Equal(9, LevelFile.Parse(json, "levels/level9.json").Level);
            return;
        }

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels/level9.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("must be from", e.Message);
    }

    /// <summary>
    /// The file is named after the scene, and its content is otherwise valid, so a level of 7 in
    /// level3.json can fail on nothing but the mismatch.
    /// </summary>
    [Theory]
    [InlineData("level3", 7, "is 7, but the file is the one of level 3")]
    [InlineData("level3", 3, null)]
    public void The_level_field_must_be_the_number_in_the_file_name(string scene, int level, string? problem)
    {
        // The random part of the name keeps runs from meeting in the same folder.
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", scene + ".json"), "{ \"level\": " + level + ", " + OnePath.Replace("SPEED", "3", StringComparison.Ordinal) + " }");
        AssetStore.OverrideRoot(root);
        try
        {
            if (problem is null)
            {
                Assert.Equal(level, LevelFile.Load(scene).Level);
                return;
            }

            var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(scene));
            Assert.Equal("level", e.Field);
            Assert.Contains(problem, e.Message);
            Assert.Contains("levels/" + scene + ".json", e.Message);
        }
        finally
        {
            // The override is taken off before the folder is deleted, so that AssetStore is not
            // left pointing at a root that is gone.
            AssetStore.OverrideRoot(null);
            // A text looked up while the assets were swapped must not stay read from them.
            Quillmoor.Data.GameText.Reset();
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The default stands in two places, the file reader and the round controller; this fails when
    /// one is changed without the other.
    /// </summary>
    [Fact]
    public void A_level_that_names_no_countdown_and_a_round_controller_that_is_given_none_both_count_three_seconds()
    {
        Assert.Equal(3, LevelFile.Parse("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0]] }", "levels/level1.json").CountDown);
        Assert.Equal(3, new Quillmoor.Level.InGameManager().countDown);
    }

    /// <summary>
    /// Both times are exact in binary, so they can be compared without a tolerance. A missing plan
    /// is null, not an empty list.
    /// </summary>
    [Fact]
    public void A_kept_winning_plan_is_read_and_a_file_without_one_has_none()
    {
        Assert.Equal([0.5, 2.25], LevelFile.Parse("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]], \"winningPlan\": [0.5, 2.25] }", "levels/level1.json").WinningPlan);
        Assert.Null(LevelFile.Parse("{ \"level\": 1, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }, { \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0], [1, 1]] }", "levels/level1.json").WinningPlan);
    }

    /// <summary>
    /// The swapped root holds a cut-off level2.json and no level3.json, which gives one unreadable
    /// and one missing file.
    /// </summary>
    [Fact]
    public void A_level_whose_file_is_bad_does_not_load_and_the_game_stays_where_it_was()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "level2.json"), "{ \"level\": 2, \"paths\": ");
        AssetStore.OverrideRoot(root);
        try
        {
            var game = new Game(GameScenes.CreateRegistry(DemoScene.Name));
            Assert.True(game.LoadSceneNow("demo"));
            // Capture starts after the demo scene has loaded, so the two lines counted below
            // belong to the two failed loads.
            using var log = Log.Capture();
            game.LoadScene("level2");
            // The load that was asked for is carried out during the step, so each request gets its
            // own step and its own log line.
            game.Step();
            game.LoadScene("level3");
            game.Step();
            Assert.Equal("demo", game.SceneName);
            Assert.Equal(2, log.Lines.Count);
            Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
            Assert.Contains("levels/level2.json", log.Lines[0].Message);
            Assert.Contains("not valid JSON", log.Lines[0].Message);
            Assert.Contains("levels/level3.json", log.Lines[1].Message);
            Assert.Contains("missing", log.Lines[1].Message);
            // One more step shows that the old scene still runs and still has its node after both
            // failures.
            game.Step();
            Assert.NotNull(game.Scene!.Find("Node"));
        }
        finally
        {
            AssetStore.OverrideRoot(null);
            // A text looked up while the assets were swapped must not stay read from them.
            Quillmoor.Data.GameText.Reset();
            Directory.Delete(root, true);
        }
    }
}
