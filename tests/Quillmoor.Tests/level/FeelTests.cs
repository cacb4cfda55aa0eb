/*
 * Checks the effects around placing a node and winning: the pop, the ripple, the path lights and
 * bells, the sliding card and the finale. Tests step a real game and sample the objects after each
 * step, as timing and order matter as much as the end state. Most go through a LevelFixture, and
 * Won plays one up to the success panel; the backdrop and whole-frame tests use a HomeFixture.
 * Reduced motion is set in SettingsStore.Current after the fixture is made.
 */
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Tests.Home;

namespace Quillmoor.Tests.Level;

/// <summary>How a placement and a win look and sound, with and without reduced motion; none of it touches the round.</summary>
[Collection("level state")]
public class FeelTests
{
    private static Flash Ripple(LevelFixture f) => f.Game.Scene!.Find("PlaceRipple")!.GetComponent<Flash>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_placed_node_pops_in_or_fades_in_and_its_collider_keeps_its_size(bool reducedMotion)
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings());
        SettingsStore.Current.ReducedMotion = reducedMotion;
        f.Tap();
        var node = f.Round.nodes[0];
        var body = node.transform.Find("Body")!;
        var shape = body.gameObject.GetComponent<ShapeRenderer>()!;
        var collider = node.GetComponent<CircleCollider2D>()!;
        var sizes = new List<float>();
        var alphas = new List<float>();
        // Samples before each step, so the first entry is the state right after the tap. The extra
        // 0.05 seconds make the last one lie past the end of the effect.
        for (var t = 0f; t < NodePop.PopSeconds + 0.05f; t += Time.StepSeconds)
        {
            sizes.Add(body.lossyScale.x);
            alphas.Add(shape.color.a);
            // Holds on every sample while the picture changes size: the scale belongs to the
            // "Body" child, so collisions do not depend on the animation.
            Assert.Equal(0.42f, collider.worldRadius, 5);
            f.Game.Step();
        }

        Assert.Equal(1f, sizes[^1], 4);
        Assert.Equal(1f, alphas[^1], 4);
        if (reducedMotion)
        {
            // The two modes mirror each other. Reduced motion keeps the size at 1 and raises the
            // alpha from near 0; otherwise the alpha stays 1 and the size grows from FromScale,
            // passing 1.02 before it settles at 1.
            Assert.All(sizes, s => Assert.Equal(1f, s));
            Assert.True(alphas[0] < 0.1f, $"first alpha {alphas[0]}");
            Assert.False(Ripple(f).IsPlaying, "no ring spreads with reduced motion");
        }
        else
        {
            Assert.InRange(sizes[0], NodePop.FromScale, NodePop.FromScale + 0.1f);
            Assert.True(sizes.Max() > 1.02f, "the pop goes a little past the node's size");
            Assert.All(alphas, a => Assert.Equal(1f, a));
            Assert.True(Ripple(f).IsPlaying);
        }
    }

    [Fact]
    public void The_ring_of_a_placement_comes_with_its_voices_first_note()
    {
        // Voice 3 first sounds on the fourth of eight beats: 3 / 8 of a lap after its node is placed.
        const string FourPaths = """
            { "level": 5, "loopTime": 2,
              "paths": [
                { "points": [[-4, 6], [-2, 6], [-2, 8], [-4, 8]], "closed": true, "wrapMode": 1 },
                { "points": [[-4, 2], [-2, 2], [-2, 4], [-4, 4]], "closed": true, "wrapMode": 1 },
                { "points": [[-4, -2], [-2, -2], [-2, 0], [-4, 0]], "closed": true, "wrapMode": 1 },
                { "points": [[2, -6], [4, -6], [4, -4], [2, -4]], "closed": true, "wrapMode": 1 } ],
              "spawnPoints": [[-4, 6], [-4, 2], [-4, -2], [2, -6]] }
            """;
        using var f = new LevelFixture(FourPaths);
        for (var i = 0; i < 3; i++)
        {
            f.Tap();
        }

        // Lets the ripples of the first three nodes die away, so that the next one seen playing
        // belongs to the fourth.
        f.RunFor(1);
        Assert.False(Ripple(f).IsPlaying);
        f.Tap();
        var placed = f.Game.TimeSeconds;
        Assert.True(f.RunUntil(() => Ripple(f).IsPlaying, 2));
        // With a loopTime of 2 the wait is 3 / 8 × 2 = 0.75 seconds.
        Assert.Equal(3d / 8d * 2d, f.Game.TimeSeconds - placed, 2);
        // The ring appears at the fourth spawn point, [2, -6].
        Assert.Equal(2f, Ripple(f).transform.position.x, 3);
        Assert.Equal(-6f, Ripple(f).transform.position.y, 3);
    }

    /// <summary>
    /// Plays a three-ring level until the success panel becomes active and returns at that moment,
    /// so callers can time what follows from there. The caller owns the returned fixture and must
    /// dispose it.
    /// </summary>
    private static (LevelFixture Level, WinLightUp LightUp, CardEntrance Card) Won(int level, bool reducedMotion)
    {
        var f = new LevelFixture(LevelFixture.ThreeRings(level: level));
        SettingsStore.Current.ReducedMotion = reducedMotion;
        for (var i = 0; i < 3; i++)
        {
            f.Tap();
        }

        Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf, 10));
        return (f, f.Game.Scene!.FindComponent<WinLightUp>()!, f.Round.successPanel.GetComponent<CardEntrance>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_lights_the_paths_one_by_one_with_their_bells_before_the_card_comes_in(bool reducedMotion)
    {
        var (f, lightUp, card) = Won(3, reducedMotion);
        using var level = f;
        var rect = card.card;
        var lits = new List<int>();
        var below = new List<bool>();
        var sliding = 0;
        // Normally left by the break once the card is in place; the time limit only stops a card
        // that never arrives.
        while (f.Game.TimeSeconds < lightUp.Duration + CardEntrance.SlideSeconds + 20)
        {
            f.Game.Step();
            lits.Add(lightUp.Lit);
            // Screen y grows downwards, so a top edge at or beyond the screen height means the
            // card is wholly out of sight. Frames where it has come into view but is not yet in
            // place count as sliding.
            var box = rect.ScreenRect(f.Game.Screen.Width, f.Game.Screen.Height);
            below.Add(box.Y >= f.Game.Screen.Height);
            sliding += !card.InPlace && box.Y < f.Game.Screen.Height ? 1 : 0;
            if (card.InPlace)
            {
                break;
            }
        }

        // One path each Gap, in order, each with its bell.
        Assert.Equal([1, 2, 3], lits.Distinct());
        // The lists hold one entry per step at 120 steps a second, so the distance between two
        // indexes is a time: Gap × 120 entries, give or take one.
        Assert.InRange(lits.IndexOf(3) - lits.IndexOf(2), (int)(WinLightUp.Gap * 120) - 1, (int)(WinLightUp.Gap * 120) + 1);
        Assert.All(lightUp.bells, b => Assert.NotNull(b.clip));
        Assert.True(lightUp.lights.All(l => l.gameObject.activeSelf));
        // Two frames are left out at the end to allow for rounding where the card starts to move.
        Assert.True(below.Take((int)(lightUp.Duration * 120) - 2).All(b => b), "the card waits below the screen while the paths light");
        Assert.True(card.InPlace);
        // With reduced motion the card is simply there; otherwise it slides for a few frames.
        Assert.Equal(reducedMotion, sliding == 0);
        Assert.False(lightUp.FinalePlayed);

        // Starting the round again must put out all lights and reset the count, or the next win
        // would begin already lit.
        f.Round.Init();
        f.Game.Step();
        Assert.True(lightUp.lights.All(l => !l.gameObject.activeSelf));
        Assert.Equal(0, lightUp.Lit);
    }

    [Fact]
    public void The_last_level_ends_on_a_finale_of_its_own()
    {
        // The paths are the same three rings as in the other test; the level number alone brings
        // the finale.
        var (f, lightUp, card) = Won(SceneNames.LastLevel, reducedMotion: false);
        using var level = f;
        Assert.True(lightUp.finale);
        var at = f.Game.TimeSeconds;
        Assert.True(f.RunUntil(() => lightUp.FinalePlayed, 3));
        // The finale waits for all paths and a pause: with three lights, 3 × Gap + Settle after
        // the panel became active.
        Assert.Equal(lightUp.lights.Count * WinLightUp.Gap + WinLightUp.Settle, f.Game.TimeSeconds - at, 1);
        Assert.Contains(f.Game.Scene!.Objects, o => o.name.StartsWith("FinaleFX", StringComparison.Ordinal));
        Assert.True(f.Game.Scene.Find("FinaleSound")!.GetComponent<SoundSource>()!.isPlaying);
        // The card is still on its way when the finale plays, and must arrive within three seconds
        // after it.
        Assert.False(card.InPlace);
        Assert.True(f.RunUntil(() => card.InPlace, 3));
    }

    /// <summary>Everything a frame draws, as plain values.</summary>
    private static List<string> Frame(Game game)
    {
        // Turns each draw command into a string so that two frames compare as lists and a failure
        // shows the differing command. Numbers are rounded to two decimals, so smaller shifts can
        // go unseen.
        var list = game.Render();
        var frame = new List<string>();
        foreach (var command in list.Commands)
        {
            var points = string.Join(";", list.PointsOf(command).ToArray().Select(p => $"{p.x:F2},{p.y:F2}"));
            var c = command;
            frame.Add($"{c.Kind} {c.Layer} {c.Color} {c.X:F2} {c.Y:F2} {c.Width:F2} {c.Height:F2} {c.Radius:F2} {c.InnerRadius:F2} {c.LineWidth:F2} "
                + $"{c.Dash:F2} {c.Gap:F2} {c.Phase:F2} {c.Rotation:F2} {c.Texture?.GetHashCode()} {c.SrcX} {c.SrcY} {c.Text} {c.FontSize:F2} {points}");
        }

        return frame;
    }

    [Theory]
    [InlineData("home", 3.5)]
    [InlineData("level2", 0.5)]
    [InlineData("level4", 0.5)]
    public void With_reduced_motion_two_frames_a_second_apart_are_the_same_until_a_node_moves(string scene, double from)
    {
        using var f = new HomeFixture();
        f.Open(scene);
        f.RunFor(from);
        var first = Frame(f.Game);
        f.RunFor(1);
        // The control half: with full motion the frames differ, which shows that the scene has
        // something to hold still and that Frame notices it.
        Assert.NotEqual(first, Frame(f.Game));

        SettingsStore.Current.ReducedMotion = true;
        // One step lets the objects take up the new setting before the reference frame is drawn.
        f.Game.Step();
        first = Frame(f.Game);
        f.RunFor(1);
        Assert.Equal(first, Frame(f.Game));
    }

    [Fact]
    public void With_reduced_motion_the_home_backdrop_stands_still()
    {
        using var f = new HomeFixture();
        f.Open("home");
        var nodes = f.Game.Scene!.Objects.Where(o => o.name.StartsWith("BackdropNode", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, nodes.Count);
        f.RunFor(0.5);
        var at = nodes.Select(n => n.transform.position).ToList();
        f.RunFor(0.5);
        // Compares node by node, so one moving node cannot hide another that stands still.
        Assert.All(nodes.Zip(at), p => Assert.NotEqual(p.Second, p.First.transform.position));

        SettingsStore.Current.ReducedMotion = true;
        f.Game.Step();
        at = [.. nodes.Select(n => n.transform.position)];
        f.RunFor(1);
        Assert.Equal(at, nodes.Select(n => n.transform.position));

        SettingsStore.Current.ReducedMotion = false;
        f.RunFor(0.5);
        // Motion resumes in the open scene once the setting is turned off; it need not be opened
        // again.
        Assert.NotEqual(at, nodes.Select(n => n.transform.position));
    }
}
