using Quillmoor.Analysis;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>
/// The round's rules where a slip would not show in ordinary play: two nodes are put on top of each other
/// at a chosen step, so that the contact falls exactly where the rule is decided.
/// </summary>
[Collection("level state")]
public class RoundRuleTests
{
    /// <summary>Stops both nodes and puts <paramref name="b"/> on <paramref name="a"/>: they touch in the next step's contacts.</summary>
    private static void PutOnTop(LooperNode a, LooperNode b)
    {
        a.GetComponent<PathFollower>()!.followSpeed = 0f;
        var follower = b.GetComponent<PathFollower>()!;
        follower.spline = null;
        b.transform.position = a.transform.position;
    }

    private static void PlaceAll(LevelFixture level)
    {
        for (var i = 0; i < level.Round.spawnPoints.Count; i++)
        {
            level.Tap();
        }
    }

    /// <summary>The steps from the level's load to the step in which the three rings' round is won.</summary>
    private static long StepsToTheWin()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        var start = level.Game.StepCount;
        PlaceAll(level);
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        return level.Game.StepCount - start;
    }

    [Fact]
    public void Nodes_that_touch_after_a_win_neither_explode_nor_fail_the_round()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        PlaceAll(level);
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        var (a, b) = (level.Round.nodes[0], level.Round.nodes[1]);

        PutOnTop(a, b);
        level.RunFor(0.5);
        Assert.False(a.exploded || b.exploded);
        Assert.False(level.Round.failPanel.activeSelf);
        Assert.False(level.Round.Failed);
        Assert.Equal(3, level.Round.nodes.Count);
        Assert.Equal(RoundState.Won, SceneSummary.RoundStateOf(level.Round));
    }

    [Fact]
    public void A_contact_in_the_step_the_countdown_ends_loses_the_round()
    {
        var steps = StepsToTheWin();
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        var start = level.Game.StepCount;
        PlaceAll(level);
        while (level.Game.StepCount - start < steps - 1)
        {
            level.Game.Step();
        }

        Assert.Equal(1, level.Round.CurrentCountDown);
        Assert.False(level.Round.successPanel.activeSelf);
        PutOnTop(level.Round.nodes[0], level.Round.nodes[1]);

        // Contacts come before routines in a step: the explosion is in before the countdown decides.
        level.Game.Step();
        Assert.True(level.Round.Failed);
        Assert.True(level.Round.failPanel.activeSelf);
        Assert.False(level.Round.successPanel.activeSelf);
        Assert.Equal(1, GlobalManager.getUserData()?.LevelNumber ?? 1);
        Assert.Equal(0, StatsStore.For(3).Wins);
    }

    [Fact]
    public void A_restart_after_a_loss_clears_the_failure_so_that_the_next_round_can_be_won()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        level.Tap();
        level.Tap();
        PutOnTop(level.Round.nodes[0], level.Round.nodes[1]);
        level.Game.Step();
        Assert.True(level.Round.Failed);

        level.Round.Init();
        Assert.False(level.Round.Failed);
        Assert.Equal(RoundState.Placing, SceneSummary.RoundStateOf(level.Round));
        PlaceAll(level);
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        Assert.Equal(4, GlobalManager.getUserData()!.LevelNumber);
    }
}
