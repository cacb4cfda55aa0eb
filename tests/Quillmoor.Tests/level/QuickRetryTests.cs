/*
 * Loses rounds on purpose with nodes that meet head-on, then checks what the failure panel shows
 * and which input it accepts. Lost brings a level to the panel and waits a chosen game time,
 * either past the hold after the contact or only part of it. Give turns a readable name into one
 * queued tap or key, and the caller has to step the game to deliver it. The same names feed the
 * test that expects a retry and the one that expects no effect, so a new kind of input is added in
 * both Give and the lists. The remaining tests look at the card's place, the contact mark, the
 * frozen nodes and the panel's shade.
 */
using Quillmoor.Analysis;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>A lost round holds still under a light panel; once the short hold after the contact is over, any tap or key but Home and Esc tries again.</summary>
[Collection("level state")]
public class QuickRetryTests
{
    /// <summary>Two nodes that meet head-on, and a third ring far away that is still to be used when they do.</summary>
    private const string CollisionAndARing = """
        { "level": 2, "loopTime": 2,
          "paths": [
            { "points": [[-4, 0], [4, 0]], "wrapMode": 2 },
            { "points": [[4, 0], [-4, 0]], "wrapMode": 2 },
            { "points": [[-3, -7], [-1, -7], [-1, -5], [-3, -5]], "closed": true, "wrapMode": 1 } ],
          "spawnPoints": [[-4, 0], [4, 0], [-3, -7]] }
        """;

    /// <summary>A lost round, held for <paramref name="heldFor"/> seconds after the contact (by default past the hold).</summary>
    private static LevelFixture Lost(double heldFor = InGameManager.ContactHoldSeconds + 0.01)
    {
        // Two taps use up the two opposing lines and leave the ring's spawn point waiting. That
        // lets the tests tell a tap that retries from one that places the third node.
        var level = new LevelFixture(CollisionAndARing);
        level.Tap();
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.failPanel.activeSelf, 3));
        // Time runs from the step in which the panel appeared. The default is 0.01 s more than the
        // hold, so input is accepted again.
        level.RunFor(heldFor);
        return level;
    }

    /// <summary>
    /// Works from the rectangle at the current window size, so a tap lands on the object wherever
    /// the layout has put it.
    /// </summary>
    private static Vector2 CentreOf(SceneObject obj, LevelFixture level)
    {
        var rect = obj.GetComponent<UiRect>()!.ScreenRect(level.Game.Screen.Width, level.Game.Screen.Height);
        return new Vector2(rect.CenterX, rect.CenterY);
    }

    public static TheoryData<string> Retries => ["tap", "tap on the card's title", "tap on Try again", "tap on the open scene", "tap in the window's middle", "Space", "Enter", "R"];

    /// <summary>
    /// Names not listed as taps are parsed as Key members, so "Space" presses Key.Space and a
    /// misspelt name throws instead of passing unnoticed.
    /// </summary>
    private static void Give(LevelFixture level, string how)
    {
        var card = level.Round.failPanel.transform.Find("Card")!.gameObject;
        var (w, h) = (level.Game.Screen.Width, level.Game.Screen.Height);
        switch (how)
        {
            case "tap":
                level.Game.Input.Tap();
                break;
            case "tap on the card's title":
                level.Game.Input.Tap(CentreOf(card.transform.Find("Title")!.gameObject, level));
                break;
            case "tap on Try again":
                level.Game.Input.Tap(CentreOf(card.transform.Find("FailRestart")!.gameObject, level));
                break;
            case "tap on Levels":
                level.Game.Input.Tap(CentreOf(card.transform.Find("FailHome")!.gameObject, level));
                break;
            // On a 540 × 960 window this is the point (270, 192).
            case "tap on the open scene":
                level.Game.Input.Tap(new Vector2(w * 0.5f, h * 0.2f));
                break;
            case "tap in the window's middle":
                // Where the issue's player tapped for the next node on a 540 × 960 window.
                level.Game.Input.Tap(new Vector2(w * 0.5f, h * 0.8f));
                break;
            default:
                level.Game.Input.Key(Enum.Parse<Key>(how));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Retries))]
    public void Any_tap_or_key_on_the_failure_panel_but_home_starts_a_fresh_round(string how)
    {
        using var level = Lost();
        var round = level.Round;
        // Taken before the input, because the retry must raise the round number by exactly one; a
        // tap handled twice would show here.
        var before = round.CurrentRound;
        Give(level, how);
        level.Game.Step();
        Assert.False(round.failPanel.activeSelf);
        Assert.False(round.Failed);
        Assert.Empty(round.nodes);
        Assert.Equal(before + 1, round.CurrentRound);
        // Nothing was placed behind the panel: the round is as fresh as its first.
        Assert.Equal("scene=test state=Placing placed=0/3", SceneSummary.Describe(level.Game));
        // The first spawn point is lit again, ready for the next tap.
        Assert.True(round.spawnPoints[0].activeMode.activeSelf);
    }

    [Theory]
    [InlineData("tap on Levels")]
    [InlineData("Escape")]
    public void Levels_or_esc_on_the_failure_panel_leads_to_the_sets_levels_and_tries_nothing(string how)
    {
        using var level = Lost();
        Give(level, how);
        // The first step handles the input and the second lets the change of scene complete before
        // the name is read.
        level.Game.Step();
        level.Game.Step();
        Assert.Equal("home", level.Game.SceneName);
        Assert.Equal(SceneNames.LoopsPrefix, Quillmoor.Home.HomeManager.ReturnToSet);
    }

    /// <summary>
    /// Adds the inputs that don't retry: leaving, music, moving the focus and the menu. During the
    /// hold they have to be ignored as well.
    /// </summary>
    public static TheoryData<string> Everything => [.. Retries, "tap on Levels", "Escape", "M", "Tab", "Right", "Pause"];

    [Theory]
    [MemberData(nameof(Everything))]
    public void For_a_moment_after_the_contact_no_tap_or_key_does_anything(string how)
    {
        // Only 0.1 s of the hold has passed, so this test relies on ContactHoldSeconds being
        // clearly longer than that.
        using var level = Lost(heldFor: 0.1);
        var round = level.Round;
        // Round number, spawn index and node count together reveal a retry or a placement; focus
        // and music are noted separately because keys can change them without touching the round.
        var before = (round.CurrentRound, round._currentSpawnPointIndex, round.nodes.Count);
        var focused = level.Game.Focus.Focused;
        var music = Quillmoor.Data.RecordSaves.Current().IsMusic;
        Give(level, how);
        level.Game.Step();
        Assert.Equal("test", level.Game.SceneName);
        Assert.True(round.failPanel.activeSelf);
        Assert.False(round.IsMenuShown);
        Assert.Equal(before, (round.CurrentRound, round._currentSpawnPointIndex, round.nodes.Count));
        Assert.Same(focused, level.Game.Focus.Focused);
        Assert.Equal(music, Quillmoor.Data.RecordSaves.Current().IsMusic);
        // Two of three are placed although one node has exploded: the count follows placements,
        // not the nodes still alive.
        Assert.Equal("scene=test state=Lost placed=2/3", SceneSummary.Describe(level.Game));

        // The hold is game time: once it is over the same input is taken.
        level.RunFor(InGameManager.ContactHoldSeconds - 0.1);
        Give(level, "tap");
        level.Game.Step();
        Assert.False(round.failPanel.activeSelf);
    }

    /// <summary>Two nodes meeting head-on at height <paramref name="y"/>.</summary>
    private static string CollisionAt(float y) => $$"""
        { "level": 2, "loopTime": 2,
          "paths": [
            { "points": [[-4, {{y}}], [4, {{y}}]], "wrapMode": 2 },
            { "points": [[4, {{y}}], [-4, {{y}}]], "wrapMode": 2 } ],
          "spawnPoints": [[-4, {{y}}], [4, {{y}}]] }
        """;

    /// <summary>
    /// Heights near both ends and the middle of the scene, on portrait, very narrow and landscape
    /// windows, so that a card with one fixed place would cover the contact in some row.
    /// </summary>
    [Theory]
    [InlineData(-7.8f, 540, 960)]
    [InlineData(-3f, 540, 960)]
    [InlineData(6.3f, 540, 960)]
    [InlineData(1f, 540, 960)]
    [InlineData(-7.8f, 360, 1100)]
    [InlineData(6.3f, 360, 1100)]
    [InlineData(-7.8f, 1280, 720)]
    [InlineData(6.3f, 1920, 1080)]
    public void The_failure_card_leaves_the_contact_and_both_nodes_in_sight_and_its_buttons_out_of_the_middle(float y, int width, int height)
    {
        using var level = new LevelFixture(CollisionAt(y), width, height);
        level.Tap();
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.failPanel.activeSelf, 5));
        // A second of game time lets the panel settle before positions are measured.
        level.RunFor(1);
        var card = level.Round.failPanel.transform.Find("Card")!;
        var cardRect = card.gameObject.GetComponent<UiRect>()!.ScreenRect(width, height);
        var camera = Camera.main!;
        // Turns radii in world units into pixels for this window height, since the card's
        // rectangle is in pixels.
        var ppu = camera.PixelsPerUnit(height);
        var mark = level.Game.Scene!.Find("ContactMark")!.GetComponent<ContactMark>()!;
        // The node that survived, the outline left where the other exploded, and the mark round them.
        var survivor = Assert.Single(level.Round.nodes).transform.position;
        // 0.42 is the radius of a node in world units; the mark brings its own radius.
        foreach (var (at, radius) in new[] { (survivor, 0.42f), (mark.LostNode, 0.42f), (mark.transform.position, mark.standRadius) })
        {
            var p = camera.WorldToScreenPoint(at, width, height);
            var r = radius * ppu;
            // Compares heights only, so a circle beside the card would fail too. With a card from
            // 100 to 300, a circle at 340 with radius 30 ends at 310 and passes, while radius 50
            // reaches 290 and fails.
            var apart = p.y + r < cardRect.Y || p.y - r > cardRect.Y + cardRect.Height;
            Assert.True(apart, $"the card {cardRect.Y}..{cardRect.Y + cardRect.Height} covers {p} (radius {r})");
        }

        foreach (var name in new[] { "FailRestart", "FailHome" })
        {
            var b = card.Find(name)!.gameObject.GetComponent<UiRect>()!.ScreenRect(width, height);
            // Each button must lie wholly in the outer 15% at either end. For a height of 960 that
            // means ending by 144 or starting at 816 or beyond.
            var outside = b.Y + b.Height <= height * 0.15f || b.Y >= height * 0.85f;
            Assert.True(outside, $"{name} spans {b.Y}..{b.Y + b.Height} of {height}");
        }
    }

    [Fact]
    public void The_contact_stays_marked_until_the_next_round_starts()
    {
        // Three seconds are enough for the pulse to end, which shows that the mark itself stays
        // without it.
        using var level = Lost(heldFor: 3);
        var mark = level.Game.Scene!.Find("ContactMark")!.GetComponent<ContactMark>()!;
        Assert.True(mark.IsShown);
        Assert.False(mark.IsPulsing);
        // The nodes start at -4 and 4 and meet near 0. The second starts one step later, hence the
        // small tolerance.
        Assert.InRange(mark.transform.position.x, -0.1f, 0.1f);
        Give(level, "tap");
        level.Game.Step();
        Assert.False(mark.IsShown);
    }

    [Fact]
    public void At_the_contact_every_node_stops_and_the_next_spawn_point_and_path_go_dark()
    {
        using var level = Lost();
        var round = level.Round;
        // A copy, because the round's own list changes when the next round starts.
        var survivors = round.nodes.ToList();
        Assert.Single(survivors);
        // Searches the whole scene and not the round's list, so a node that has left the list but
        // is still in the scene is checked for movement too. OfType drops the objects without a
        // LooperNode.
        var all = level.Game.Scene!.Objects.Select(o => o.GetComponent<LooperNode>()).OfType<LooperNode>().ToList();
        var at = all.Select(n => n.transform.position).ToList();
        // Index 2 is the ring, the next to be used when the round was lost; its marker, arrow and
        // path must not invite another tap.
        Assert.False(round.spawnPoints[2].activeMode.activeSelf);
        Assert.False(round.spawnPoints[2].arrowNode.activeSelf);
        Assert.False(round.splines[2].activeLine.activeSelf);

        level.RunFor(1);
        // Positions are compared exactly, so even a slight drift during the second fails.
        Assert.Equal(at, all.Select(n => n.transform.position));
        Assert.True(round.failPanel.activeSelf);
        Assert.Equal(RoundState.Lost, SceneSummary.RoundStateOf(round));
        Assert.True(round.failPanel.transform.Find("Card")!.Find("FailRestart")!.gameObject.GetComponent<Button>()!.interactable);

        // The next round moves again.
        level.Game.Input.Tap();
        level.Game.Step();
        // The tap before only started the new round; this one places its first node.
        level.Tap();
        var node = round.nodes[0].transform.position;
        level.RunFor(0.1);
        Assert.NotEqual(node, round.nodes[0].transform.position);
        // With one node placed, the second spawn point is the next in turn.
        Assert.True(round.spawnPoints[1].activeMode.activeSelf);
    }

    [Fact]
    public void The_failure_panel_shades_the_scene_less_than_the_success_panel()
    {
        // No round is played: the shades are read from the panels as the scene builds them.
        using var level = new LevelFixture(CollisionAndARing);
        var fail = level.Round.failPanel.GetComponent<UiImage>()!.color.a;
        var success = level.Round.successPanel.GetComponent<UiImage>()!.color.a;
        // A success alpha of 0.8, for example, would require a failure alpha below 0.48, so that
        // the contact stays visible behind the panel.
        Assert.True(fail < success * 0.6f, $"failure shade {fail}, success shade {success}");
    }
}
