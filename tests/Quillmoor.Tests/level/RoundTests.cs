/*
 * Plays rounds in a loaded level and checks what the scene shows, what is logged and what is saved
 * after taps, contacts, restarts, countdowns and wins. Tests build their own LevelFixture and
 * drive it through taps, steps and timed runs, so game time passes only when a test asks for it.
 * The usual path is to place a node with each tap, run until a panel appears, then read the
 * round's public state. Progress is read back through the static GlobalManager, so it is not held
 * by the round under test.
 */
using Quillmoor.Analysis;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the tests go
/// through static state such as GlobalManager, Log and Camera.main.
/// </summary>
[Collection("level state")]
public class RoundTests
{
    [Fact]
    public void A_tap_while_the_menu_is_shown_only_closes_it()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        level.Round.ShowMenuPanel();
        using var log = Log.Capture();
        level.Tap();
        Assert.False(level.Round.menuPanel.activeSelf);
        Assert.False(level.Round.IsMenuShown);
        Assert.Empty(level.Round.nodes);
        Assert.Equal(0, level.Round._currentSpawnPointIndex);
        // A tap that reaches placement logs "place....", even with no spawn point left, so an
        // empty log shows that the menu took this tap before placement ran.
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void The_first_placement_moves_the_highlight_and_starts_node0_at_the_first_control_point()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        var round = level.Round;
        using var log = Log.Capture();
        // Tapping and stepping by hand keeps the time since placement to one step, which the
        // distance check at the end relies on.
        level.Game.Input.Tap();
        level.Game.Step();

        Assert.Equal(["place...."], log.Messages);
        Assert.False(round.spawnPoints[0].activeMode.activeSelf);
        Assert.False(round.spawnPoints[0].arrowNode.activeSelf);
        Assert.True(round.spawnPoints[1].activeMode.activeSelf);
        Assert.True(round.spawnPoints[1].arrowNode.activeSelf);
        Assert.False(round.spawnPoints[2].activeMode.activeSelf);
        Assert.True(round.splines[0].normalLine.activeSelf);
        Assert.False(round.splines[0].activeLine.activeSelf);
        Assert.True(round.splines[1].activeLine.activeSelf);
        Assert.True(round.splines[1].gameObject.activeSelf);
        Assert.True(round.audioSources[0].isPlaying);
        Assert.False(round.audioSources[1].isPlaying);
        Assert.Equal([true, false, false], round.DotsPanel.DotTips.Select(d => d.active.activeSelf));

        var node = Assert.Single(round.nodes);
        Assert.Equal("node0", node.id);
        var follower = node.GetComponent<PathFollower>()!;
        Assert.Same(round.splines[0].spline, follower.spline);
        Assert.Equal(round.splines[0].WrapMode, follower.wrapMode);
        Assert.Equal(round.splines[0].FollowSpeed, follower.followSpeed);
        var start = round.splines[0].spline.GetControlPointWorld(0);
        // The node may already have moved in the step that placed it, so it can be at most one
        // step's travel from the start; the extra 1% allows for float rounding.
        Assert.True(Vector3.Distance(start, node.transform.position) < follower.followSpeed * Time.deltaTime * 1.01f);
    }

    [Fact]
    public void A_tap_after_every_spawn_point_is_used_only_logs()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        using var log = Log.Capture();
        level.Tap();
        Assert.Equal(["place...."], log.Messages);
        Assert.Equal(3, level.Round.nodes.Count);
        // The index rests at 3, one past the last spawn point, so a further tap must neither
        // advance it nor use it to look up a spawn point.
        Assert.Equal(3, level.Round._currentSpawnPointIndex);
    }

    [Fact]
    public void A_contact_fails_the_round_once_and_the_other_node_stops_where_it_is_without_its_collider()
    {
        using var level = new LevelFixture(LevelFixture.Collision());
        level.Tap();
        level.Tap();
        var first = level.Round.nodes[0];
        var second = level.Round.nodes[1];
        var roundBefore = level.Round.CurrentRound;
        Assert.True(level.RunUntil(() => level.Round.failPanel.activeSelf, 3));
        // Either node of the contact may be the one that explodes, so the roles are read from the
        // flag. Both references were taken before the contact because the exploded node leaves the
        // round's list.
        var exploded = first.exploded ? first : second;
        var survivor = first.exploded ? second : first;
        Assert.False(survivor.exploded);
        Assert.False(survivor.GetComponent<Collider2D>()!.enabled);
        // Two nodes take part in the contact, yet the round number may rise only by one; it is
        // checked again half a second later to catch a late second failure.
        Assert.Equal(roundBefore + 1, level.Round.CurrentRound);
        Assert.True(level.Round.Failed);
        Assert.DoesNotContain(exploded, level.Round.nodes);
        Assert.All(level.Round.audioSources, s => Assert.False(s.isPlaying));

        // The lost round holds still behind its panel.
        var before = survivor.transform.position;
        level.RunFor(0.5);
        Assert.Equal(before, survivor.transform.position);
        Assert.Equal(roundBefore + 1, level.Round.CurrentRound);
        level.RunFor(2);
        Assert.True(exploded.gameObject.IsRemoved, "the exploded node removes itself once its sound has played");
    }

    [Fact]
    public void A_contact_during_the_countdown_keeps_it_from_ending_in_success()
    {
        using var level = new LevelFixture(LevelFixture.Collision());
        level.Tap();
        level.Tap();
        // Starting the countdown by hand makes sure it is running when the nodes meet, without
        // waiting for a lap to end.
        level.Round.ShowCountdown();
        Assert.True(level.Round.countDownPanel.activeSelf);
        Assert.True(level.RunUntil(() => level.Round.Failed, 3));
        Assert.False(level.Round.countDownPanel.activeSelf);
        Assert.False(level.Round.countDownText.gameObject.activeSelf);
        level.RunFor(4);
        Assert.False(level.Round.successPanel.activeSelf);
        Assert.True(level.Round.failPanel.activeSelf);
    }

    [Fact]
    public void A_restart_during_the_countdown_removes_the_nodes_and_the_countdown_ends_in_nothing()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings());
        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.countDownPanel.activeSelf, 3));
        // The copy keeps hold of the old nodes, since the round's own list is empty after the
        // restart and could no longer show that they were removed.
        var nodes = level.Round.nodes.ToList();
        level.Round.Init();
        level.RunFor(4);
        Assert.All(nodes, n => Assert.True(n.gameObject.IsRemoved));
        Assert.Empty(level.Round.nodes);
        Assert.All(level.Round.audioSources, s => Assert.False(s.isPlaying));
        Assert.False(level.Round.successPanel.activeSelf);
        // No saved data counts as level 1, so this passes whether or not a file exists, and fails
        // if the abandoned countdown still saved a win.
        Assert.Equal(1, GlobalManager.getUserData()?.LevelNumber ?? 1);
    }

    /// <summary>
    /// Winning level 3 opens level 4: stored 2 or 3 becomes 4, while 4 and 7 stay as they are and
    /// the file is not written again.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(3, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(7, 7, false)]
    public void A_success_raises_the_stored_progress_only_when_it_is_lower(int stored, int expected, bool saved)
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        GlobalManager.saveUserData(new UserData { LevelNumber = stored });
        var file = Path.Combine(AppPaths.PersistentData, "UserData.json");
        // The time is read before the file is backdated by five minutes. A save at the win gives a
        // time later than one minute before this one, while an untouched file stays about five
        // minutes behind it, so the check needs no waiting.
        var written = File.GetLastWriteTimeUtc(file);
        Quillmoor.Testing.FileAge.Backdate(file, TimeSpan.FromMinutes(5));
        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        Assert.Equal(expected, GlobalManager.getUserData()!.LevelNumber);
        Assert.Equal(saved, File.GetLastWriteTimeUtc(file) > written.AddMinutes(-1));
        Assert.All(level.Round.nodes, n => Assert.True(n.isGod));
        Assert.False(level.Round.countDownText.gameObject.activeSelf);
        Assert.Equal(RoundState.Won, SceneSummary.RoundStateOf(level.Round));
    }

    /// <summary>
    /// The orthographic size is half the visible height. At 1080 x 2400, a width of 10.8 needs 5.4
    /// * 2400 / 1080 = 12; at 1080 x 1920 it needs 9.6. The landscape screen would need only about
    /// 3.04, but the size stays at 9.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 12f)]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1920, 1080, 9.6f)]
    public void The_camera_is_widened_to_show_at_least_10_8_units(int width, int height, float expectedSize)
    {
        // Capture has to begin before the fixture is built, because the camera messages are logged
        // while the level loads.
        using var log = Log.Capture();
        using var level = new LevelFixture(LevelFixture.ThreeRings(), width, height);
        Assert.Equal(expectedSize, Camera.main!.orthographicSize, 4);
        Assert.Contains("screenHeight = " + height, log.Messages);
        Assert.Contains(log.Messages, m => m.StartsWith("cameraWidth = ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, new[] { 2.0, 1.0, 0.0 }, true)]
    [InlineData(0, new double[0], true)]
    [InlineData(-1, new double[0], false)]
    public void The_countdown_counts_down_once_a_second_and_then_decides(int countDown, double[] shownAfterSeconds, bool succeeds)
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings(), countDown: countDown);
        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        // The last node's first lap starts the countdown.
        Assert.True(level.RunUntil(() => level.Round.countDownPanel.activeSelf || level.Round.nodes.All(n => n.isGod), 3));
        // With a countdown of 0 or -1 there are no numbers to check, so the loop is skipped; the
        // wait above accepts nodes with isGod set because the panel may never be seen.
        for (var s = 0; s < shownAfterSeconds.Length; s++)
        {
            level.RunFor(1);
            Assert.Equal(NumberText.Of((int)shownAfterSeconds[s]), level.Round.countDownText.text);
        }

        level.Game.Step();
        // A countdown of 0 still wins, but -1 ends without the success panel, although the nodes
        // get isGod in both cases.
        Assert.Equal(succeeds, level.Round.successPanel.activeSelf);
        Assert.False(level.Round.countDownPanel.activeSelf);
        Assert.All(level.Round.nodes, n => Assert.True(n.isGod));
    }
}
