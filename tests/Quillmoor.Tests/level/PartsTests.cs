/*
 * Checks single parts of a level: the follow speed worked out from a path's length, the dots
 * panel, SelfRotate, and what the last node does at the end of a lap. The rotation test needs only
 * a Game with a one-object scene; the others reach the parts through a LevelFixture's Round. The
 * fixture resets static stores and the data folder, so the class belongs to the collection that
 * does not run in parallel.
 */
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

[Collection("level state")]
public class PartsTests
{
    private const string Shapes = """
        { "level": 1, "loopTime": 2,
          "paths": [
            { "points": [[0, 0], [12, 0]], "closed": false, "wrapMode": 1 },
            { "points": [[0, 2], [12, 2]], "closed": false, "wrapMode": 2 },
            { "points": [[0, 4], [12, 4]], "closed": false, "wrapMode": 0 } ],
          "spawnPoints": [[0, 0], [0, 2], [0, 4]] }
        """;

    /// <summary>
    /// Each path is 12 long and the loop time is 2: wrap mode 1 gives 12 / 2 = 6, mode 2 covers the
    /// path there and back, 24 / 2 = 12, and mode 0 gets 3, half the plain rate.
    /// </summary>
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(1, 12f)]
    [InlineData(2, 3f)]
    public void The_speed_rule_makes_one_lap_take_the_loop_time(int path, float expected)
    {
        using var level = new LevelFixture(Shapes);
        level.Game.Step();
        Assert.Equal(12f, level.Round.splines[path].spline.GetLength(0f, 1f), 3);
        Assert.Equal(expected, level.Round.splines[path].FollowSpeed, 3);
    }

    [Fact]
    public void The_dots_are_built_once_for_a_count_and_appended_for_another()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        var dots = level.Round.DotsPanel;
        Assert.Equal(3, dots.DotTips.Count);
        dots.Init(3);
        Assert.Equal(3, dots.DotTips.Count);
        // Init with a new count adds to the dots already there, 3 + 5 = 8, while Count takes the
        // latest number alone.
        dots.Init(5);
        Assert.Equal(8, dots.DotTips.Count);
        Assert.Equal(5, dots.Count);
        Assert.All(dots.DotTips, d => Assert.Same(dots.Panel.transform, d.transform.parent));

        dots.Reset();
        dots.ActiveOne();
        dots.ActiveOne();
        Assert.Equal([true, true, false, false, false, false, false, false], dots.DotTips.Select(d => d.active.activeSelf));
        Assert.All(dots.DotTips.Skip(2), d => Assert.True(d.normal.activeSelf));
    }

    /// <summary>
    /// The rate is in degrees per second: 60 for 1.5 seconds makes 90.
    /// </summary>
    [Theory]
    [InlineData(60, 1.5, 90f)]
    [InlineData(0, 2.0, 0f)]
    public void Self_rotate_turns_about_z_at_its_rate(int speed, double seconds, float expected)
    {
        var registry = new SceneRegistry().Add("spin", s => s.CreateObject("Spinner").AddComponent(new SelfRotate { rotateSpeed = speed }));
        var game = new Game(registry);
        game.LoadSceneNow("spin");
        game.RunUntil(seconds);
        var spinner = game.Scene!.Find("Spinner")!;
        Assert.Equal(expected, spinner.transform.eulerAngles.z, 1);
        Assert.Equal(0f, spinner.transform.eulerAngles.x, 3);
    }

    [Fact]
    public void The_last_node_on_a_loop_logs_every_lap_and_starts_the_countdown_once()
    {
        // The third ring becomes a plain loop like the other two, so its node passes the end again
        // and again and never runs back to the beginning.
        using var level = new LevelFixture(LevelFixture.ThreeRings().Replace("\"wrapMode\": 2", "\"wrapMode\": 1", StringComparison.Ordinal));
        level.Tap();
        level.Tap();
        using var log = Log.Capture();
        level.Tap();
        // Set before the first lap ends, because that is when the countdown starts. Laps end at
        // about 2, 4 and 6 seconds, which makes three messages, though nodes 0 and 1 go round as
        // well. From 2 to 6.5 seconds four whole seconds pass, so 96 remain; a countdown started
        // anew by each lap would show more.
        level.Round.countDown = 100;
        level.RunFor(6.5);
        Assert.Equal(3, log.Messages.Count(m => m == "End reached!"));
        Assert.DoesNotContain("Beginning reached!", log.Messages);
        Assert.True(level.Round.countDownPanel.activeSelf);
        Assert.Equal(100 - 4, level.Round.CurrentCountDown);
    }
}
