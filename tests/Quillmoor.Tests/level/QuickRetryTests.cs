/*
 * Brings a round to a head-on collision and checks what the failure panel does with the next input
 * and how the scene looks behind it. Lost places two of the three nodes and steps until the panel
 * shows; the tests of a lost round start from there. Taps on the card are aimed with CentreOf and
 * only take effect in a following Game.Step. One spawn point is still free at the loss, so a retry
 * tap that also reached the play area would show up as a placed node.
 */
using Quillmoor.Analysis;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>A lost round holds still under a light panel, and any tap or key but Home tries again at once.</summary>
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

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The paths are 8 long and ping-pong
    /// with a loop time of 2, so each node moves at 16 / 2 = 8 units a second and they meet within
    /// about half a second, well inside the 3 allowed.
    /// </summary>
    private static LevelFixture Lost()
    {
        var level = new LevelFixture(CollisionAndARing);
        level.Tap();
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.failPanel.activeSelf, 3));
        return level;
    }

    /// <summary>
    /// The rectangle is worked out for the game's current screen size, so the point matches the
    /// coordinates a tap uses; the object must have a UiRect.
    /// </summary>
    private static Vector2 CentreOf(SceneObject obj, LevelFixture level)
    {
        var rect = obj.GetComponent<UiRect>()!.ScreenRect(level.Game.Screen.Width, level.Game.Screen.Height);
        return new Vector2(rect.CenterX, rect.CenterY);
    }

    public static TheoryData<string> Retries => ["tap", "tap on the card's title", "tap on Try again", "tap on the open scene", "Space", "Enter", "R"];

    [Theory]
    [MemberData(nameof(Retries))]
    public void Any_tap_or_key_on_the_failure_panel_but_home_starts_a_fresh_round(string how)
    {
        using var level = Lost();
        var round = level.Round;
        var card = round.failPanel.transform.Find("Card")!.gameObject;
        // Taken after the loss, which has already raised the number once, so the retry must add
        // exactly one more.
        var before = round.CurrentRound;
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
            case "tap on the open scene":
                level.Game.Input.Tap(new Vector2(level.Game.Screen.Width * 0.5f, level.Game.Screen.Height * 0.2f));
                break;
            default:
                // An entry of Retries without a case above must be the name of a Key member, or
                // Enum.Parse throws.
                level.Game.Input.Key(Enum.Parse<Key>(how));
                break;
        }

        level.Game.Step();
        Assert.False(round.failPanel.activeSelf);
        Assert.False(round.Failed);
        Assert.Empty(round.nodes);
        Assert.Equal(before + 1, round.CurrentRound);
        // Nothing was placed behind the panel: the round is as fresh as its first.
        Assert.Equal("scene=test state=Placing placed=0/3", SceneSummary.Describe(level.Game));
        Assert.True(round.spawnPoints[0].activeMode.activeSelf);
    }

    [Fact]
    public void Home_on_the_failure_panel_leads_home_and_tries_nothing()
    {
        using var level = Lost();
        var home = level.Round.failPanel.transform.Find("Card")!.Find("FailHome")!.gameObject;
        level.Game.Input.Tap(CentreOf(home, level));
        // The first step delivers the tap; the scene change gets a second one before the name is
        // read.
        level.Game.Step();
        level.Game.Step();
        Assert.Equal("home", level.Game.SceneName);
    }

    [Fact]
    public void At_the_contact_every_node_stops_and_the_next_spawn_point_and_path_go_dark()
    {
        using var level = Lost();
        var round = level.Round;
        var survivors = round.nodes.ToList();
        Assert.Single(survivors);
        // Looked up in the scene, because round.nodes has already dropped the exploded node while
        // its object is still there; this way both nodes are checked for standing still.
        var all = level.Game.Scene!.Objects.Select(o => o.GetComponent<LooperNode>()).OfType<LooperNode>().ToList();
        var at = all.Select(n => n.transform.position).ToList();
        // The second placement had moved the highlight to the third spawn point and path, so these
        // would still be lit if the loss did not turn them off.
        Assert.False(round.spawnPoints[2].activeMode.activeSelf);
        Assert.False(round.spawnPoints[2].arrowNode.activeSelf);
        Assert.False(round.splines[2].activeLine.activeSelf);

        level.RunFor(1);
        Assert.Equal(at, all.Select(n => n.transform.position));
        Assert.True(round.failPanel.activeSelf);
        Assert.Equal(RoundState.Lost, SceneSummary.RoundStateOf(round));
        Assert.True(round.failPanel.transform.Find("Card")!.Find("FailRestart")!.gameObject.GetComponent<Button>()!.interactable);

        // The next round moves again.
        level.Game.Input.Tap();
        // This step spends the tap on the restart alone; the Tap after it places node 0.
        level.Game.Step();
        level.Tap();
        var node = round.nodes[0].transform.position;
        level.RunFor(0.1);
        Assert.NotEqual(node, round.nodes[0].transform.position);
        Assert.True(round.spawnPoints[1].activeMode.activeSelf);
    }

    [Fact]
    public void The_failure_panel_shades_the_scene_less_than_the_success_panel()
    {
        // No round is played: both panels exist once the level is loaded, and their colours can be
        // read while they are hidden.
        using var level = new LevelFixture(CollisionAndARing);
        var fail = level.Round.failPanel.GetComponent<UiImage>()!.color.a;
        var success = level.Round.successPanel.GetComponent<UiImage>()!.color.a;
        // The factor asks for a clear difference: a failure shade only slightly lighter than the
        // success shade does not pass.
        Assert.True(fail < success * 0.6f, $"failure shade {fail}, success shade {success}");
    }
}
