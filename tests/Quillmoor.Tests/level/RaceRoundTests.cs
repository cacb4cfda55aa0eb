using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>The round under taps in one step, nodes meeting at once and restarts at awkward moments.</summary>
[Collection("level state")]
public class RaceRoundTests
{
    /// <summary>Three loops that all start at the origin and leave it in different directions.</summary>
    private const string ThreeFromOnePoint = """
        { "level": 2, "loopTime": 2,
          "paths": [
            { "points": [[0, 0], [3, 0], [3, 3], [0, 3]], "closed": true, "wrapMode": 1 },
            { "points": [[0, 0], [-3, 0], [-3, -3], [0, -3]], "closed": true, "wrapMode": 1 },
            { "points": [[0, 0], [0, -3], [3, -3], [3, 0]], "closed": true, "wrapMode": 1 } ],
          "spawnPoints": [[0, 0], [0, 0], [0, 0]] }
        """;

    private static void TapsInOneStep(LevelFixture level, int count)
    {
        for (var i = 0; i < count; i++)
        {
            level.Game.Input.Tap();
        }

        level.Game.Step();
    }

    [Fact]
    public void Three_nodes_that_meet_in_one_step_give_one_explosion_and_one_failure()
    {
        using var level = new LevelFixture(ThreeFromOnePoint);
        var roundBefore = level.Round.CurrentRound;

        TapsInOneStep(level, 3);
        level.Game.Step();

        var all = level.Game.Scene!.Objects.Select(o => o.GetComponent<LooperNode>()).OfType<LooperNode>().ToList();
        Assert.Equal(3, all.Count);
        Assert.Single(all, n => n.exploded);
        Assert.True(level.Round.failPanel.activeSelf);
        Assert.Equal(roundBefore + 1, level.Round.CurrentRound);
        Assert.Equal(2, level.Round.nodes.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_node_placed_in_one_step_gets_its_own_paths_speed_and_only_the_last_one_waits_for_a_lap(int tapsBefore)
    {
        // Level 10 shows each path only when the node before it is placed, and a path's speed rule runs when it is first shown.
        using var level = new LevelFixture(LevelFixture.ThreeRings(level: 10));
        var round = level.Round;
        for (var i = 0; i < tapsBefore - 1; i++)
        {
            level.Tap();
        }

        TapsInOneStep(level, 3 - (tapsBefore - 1));

        for (var i = 0; i < 3; i++)
        {
            var length = round.splines[i].spline.GetLength(0f, 1f);
            var expected = (round.splines[i].WrapMode == PathFollower.WrapPingPong ? 2f : 1f) * length / round.loopTime;
            Assert.Equal(expected, round.nodes[i].GetComponent<PathFollower>()!.followSpeed, 4);
        }

        // Only the last node starts the countdown, so it counts once a second, not twice.
        Assert.True(level.RunUntil(() => round.countDownPanel.activeSelf, 3));
        level.RunFor(1.05);
        Assert.Equal(NumberText.Of(round.countDown - 1), round.countDownText.text);
    }

    [Fact]
    public void A_restart_takes_the_exploded_node_away_before_its_sound_ends_and_ends_the_old_countdown()
    {
        using var level = new LevelFixture(LevelFixture.Collision());
        level.Tap();
        level.Tap();
        level.Round.ShowCountdown();
        Assert.True(level.RunUntil(() => level.Round.Failed, 3));
        var exploded = level.Game.Scene!.Objects.Select(o => o.GetComponent<LooperNode>()).Single(n => n is { exploded: true })!;
        Assert.False(exploded.IsRemoved);

        level.Round.Init();
        level.Game.Step();
        Assert.True(exploded.IsRemoved);

        level.RunFor(2);
        Assert.Equal(NumberText.Of(level.Round.countDown), level.Round.countDownText.text);
    }
}
