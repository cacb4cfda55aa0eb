using Quillmoor.Analysis;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>
/// The rounds of the rules that came after the first sets, each played in the level's scene and in the
/// scene-free round model: a fixture whose outcome tells whether the rule's code did its part.
/// </summary>
[Collection("level state")]
public class RuleRoundTests
{
    /// <summary>Two far-apart rings, the second at a lap ratio of 2:1, and no countdown: the round is won the step the second node's first lap ends.</summary>
    private const string QuickRing = """
        { "level": 1, "countDown": 0, "loopTime": 2,
          "paths": [
            { "points": [[-3, 5], [-1, 5], [-1, 7], [-3, 7]], "closed": true, "wrapMode": 1 },
            { "points": [[-3, -1], [-1, -1], [-1, 1], [-3, 1]], "closed": true, "wrapMode": 1, "lapRatio": [2, 1] } ],
          "spawnPoints": [[-3, 5], [-3, -1]] }
        """;

    /// <summary>Game seconds from the last tap to the win, in the scene and in the model.</summary>
    private static (double Scene, double Model) SecondsToTheWin(string json, double[] taps)
    {
        using var level = new LevelFixture(json);
        foreach (var t in taps)
        {
            level.Game.RunUntil(t - Time.StepSeconds / 2d);
            level.Tap();
        }

        var lastTap = level.Game.TimeSeconds;
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10), "the scene's round was not won");
        var scene = level.Game.TimeSeconds - lastTap;

        var outcome = new RoundModel(level.Layout).Play(taps);
        Assert.True(outcome.Won, "the model's round was not won");
        return (scene, outcome.Time - taps[^1]);
    }

    [Fact]
    public void A_path_at_a_lap_ratio_of_two_to_one_ends_its_first_lap_in_half_the_loop_time()
    {
        var (scene, model) = SecondsToTheWin(QuickRing, [0.5, 1.0]);
        // Read as 1:1 the lap would last the whole loop time, 2 s.
        Assert.InRange(scene, 1.0 - 2 * Time.StepSeconds, 1.0 + 2 * Time.StepSeconds);
        Assert.InRange(model, 1.0 - 2 * Time.StepSeconds, 1.0 + 2 * Time.StepSeconds);
    }

    [Fact]
    public void A_path_at_its_own_lap_ratio_plays_a_voice_one_lap_long()
    {
        using var level = new LevelFixture(QuickRing);
        var voice = (int path) => level.Game.Scene!.Find("PathSound" + path)!.GetComponent<SoundSource>()!.clip!.length;
        Assert.Equal(2f, voice(0), 2);
        Assert.Equal(1f, voice(1), 2);
    }

    /// <summary>
    /// A crosser along y = 0 from x = -4 that parks at x = 0 half a second after its tap, and a node
    /// placed a second later going there and back on the same line from x = -4 to <paramref name="railEnd"/>.
    /// A crosser that kept moving (back, or round again) would meet it head-on on that line.
    /// </summary>
    private static string ParkedCrosser(string railEnd) => $$"""
        { "level": 1, "countDown": 1, "loopTime": 2,
          "paths": [
            { "points": [[-4, 0], [-2, 0], [0, 0]], "wrapMode": 0, "followSpeed": 8 },
            { "points": [[-4, 0], [{{railEnd}}, 0]], "wrapMode": 2 } ],
          "spawnPoints": [[-4, 0], [-4, 0]] }
        """;

    [Theory]
    [InlineData("-1.2", true)]
    [InlineData("0.5", false)]
    public void A_crosser_parks_where_its_path_ends_and_stays_there_in_the_way(string railEnd, bool won)
    {
        double[] taps = [0.1, 1.1];
        using var level = new LevelFixture(ParkedCrosser(railEnd));
        level.Game.RunUntil(taps[0] - Time.StepSeconds / 2d);
        level.Tap();
        level.Game.RunUntil(taps[1] - Time.StepSeconds / 2d);
        var crosser = level.Round.nodes[0].transform;
        Assert.Equal(0f, crosser.position.x, 4);
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf || level.Round.failPanel.activeSelf, 10), "the round never ended");
        Assert.Equal(won, level.Round.successPanel.activeSelf);
        if (won)
        {
            Assert.Equal(new Vector2(0f, 0f), (Vector2)crosser.position);
        }

        var outcome = new RoundModel(level.Layout).Play(taps);
        Assert.Equal((won, !won), (outcome.Won, outcome.Lost));
    }

    /// <summary>
    /// A rail from x = -4 to 4 and back in the loop time of 2 s, through a gate at x = 0 that is open from
    /// beat 1 to beat 7 of 8 (0.25 s to 1.75 s of every 2 s) and closed around the turn of the beat, and no
    /// countdown. A node tapped at 0.05 s passes the gate at 0.55 s and 1.55 s, both open; one tapped at
    /// 0.3 s passes the second time at 1.8 s, closed.
    /// </summary>
    private const string GateOnARail = """
        { "level": 1, "countDown": 0, "loopTime": 2,
          "paths": [ { "points": [[-4, 0], [0, 0], [4, 0]], "wrapMode": 2 } ],
          "spawnPoints": [[-4, 0]],
          "gates": [ { "at": [0, 0], "open": [1, 7] } ] }
        """;

    [Theory]
    [InlineData(0.05, true)]
    [InlineData(0.3, false)]
    public void A_node_passes_an_open_gate_and_loses_at_a_closed_one(double tap, bool won)
    {
        using var level = new LevelFixture(GateOnARail);
        level.Game.RunUntil(tap - Time.StepSeconds / 2d);
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf || level.Round.failPanel.activeSelf, 10), "the round never ended");
        Assert.Equal(won, level.Round.successPanel.activeSelf);

        var outcome = new RoundModel(level.Layout).Play([tap]);
        Assert.Equal((won, !won), (outcome.Won, outcome.Lost));
        if (!won)
        {
            // The loss comes at the second pass, as the gate closes on it: not at the first, open one.
            Assert.InRange(outcome.Time, 1.7, 1.8);
        }
    }

    [Fact]
    public void A_gates_beats_count_from_the_start_of_each_round()
    {
        using var level = new LevelFixture(GateOnARail);
        // A restart half a beat into the cycle: the gate is closed again at its new start, as in a fresh round.
        level.Game.RunUntil(0.6);
        Assert.True(level.Round.GateOpen(0));
        level.Round.Init();
        level.Game.Step();
        Assert.False(level.Round.GateOpen(0));
        level.Game.RunUntil(level.Game.TimeSeconds + 0.3);
        Assert.True(level.Round.GateOpen(0));
    }

    /// <summary>A rail from x = -4 to 4 and back whose node turns back at every tap, at 8 units a second, and a far ring.</summary>
    private const string TurningRail = """
        { "level": 1, "loopTime": 2,
          "paths": [
            { "points": [[-4, 0], [0, 0], [4, 0]], "wrapMode": 2, "reverses": true },
            { "points": [[-3, 5], [-1, 5], [-1, 7], [-3, 7]], "closed": true, "wrapMode": 1 } ],
          "spawnPoints": [[-4, 0], [-3, 5]] }
        """;

    [Fact]
    public void A_node_on_a_path_that_reverses_turns_back_at_the_next_tap()
    {
        using var level = new LevelFixture(TurningRail);
        level.Tap();
        level.Game.RunUntil(0.25);
        var node = level.Round.nodes[0];
        var before = node.transform.position.x;
        Assert.InRange(before, -2.2f, -1.8f);
        level.Tap();
        level.Game.RunUntil(0.35);
        // Turned back at the tap, 0.1 s ago: 0.8 units back towards the start, not 0.8 on.
        Assert.InRange(node.transform.position.x, before - 1.0f, before - 0.6f);
        Assert.Equal(-1, node.GetComponent<PathFollower>()!.direction);
        Assert.Equal(1, level.Round.nodes[1].GetComponent<PathFollower>()!.direction);
    }

    /// <summary>
    /// A small ring high on the right that slides 3 units down onto a rail and back once a loop time (2 s),
    /// and the rail, whose node sweeps it from x = -4 to 4 and back; no countdown. Pinned at the top the
    /// ring stays clear of the rail; pinned at the bottom it sits on it.
    /// </summary>
    private const string SlidingRing = """
        { "level": 1, "countDown": 0, "loopTime": 2,
          "paths": [
            { "points": [[3, 3.8], [2.2, 3], [3, 2.2], [3.8, 3]], "closed": true, "wrapMode": 1, "slide": {"points": [[0, 0], [0, -1.5], [0, -3]]} },
            { "points": [[-4, 0], [0, 0], [4, 0]], "wrapMode": 2 } ],
          "spawnPoints": [[3, 3.8], [-4, 0]] }
        """;

    [Theory]
    [InlineData(0.05, true)]
    [InlineData(1.0, false)]
    public void A_sliding_path_stays_where_the_tap_finds_it(double tap, bool won)
    {
        double[] taps = [tap, tap + 0.5];
        using var level = new LevelFixture(SlidingRing);
        var path = level.Round.splines[0].transform;
        level.Game.RunUntil(tap - Time.StepSeconds / 2d);
        level.Tap();
        var pinned = path.position;
        Assert.InRange(pinned.y, won ? -0.5f : -3.1f, won ? 0f : -2.9f);
        level.Game.RunUntil(taps[1] - Time.StepSeconds / 2d);
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf || level.Round.failPanel.activeSelf, 10), "the round never ended");
        Assert.Equal(won, level.Round.successPanel.activeSelf);
        Assert.Equal(pinned, path.position);

        var outcome = new RoundModel(level.Layout).Play(taps);
        Assert.Equal((won, !won), (outcome.Won, outcome.Lost));
    }

    /// <summary>
    /// Rails there and back along y = 0 from both sides, whose ends lie 0.4 units apart in the middle, a third
    /// rail coming down to 0.7 units above the first at x = -3, and a countdown of 1 s; PAIR0 to PAIR2 are each
    /// path's pair field. Two taps a loop time (2 s) apart bring the first two nodes to the middle together at
    /// 3.1 s; taps 1 s apart never do; the third node, tapped 0.05 s after the second, meets neither.
    /// </summary>
    private const string FacingRails = """
        { "level": 1, "countDown": 1, "loopTime": 2,
          "paths": [
            { "points": [[-4, 0], [-0.2, 0]], "wrapMode": 2 PAIR0 },
            { "points": [[4, 0], [0.2, 0]], "wrapMode": 2 PAIR1 },
            { "points": [[-3, 4], [-3, 0.7]], "wrapMode": 2 PAIR2 } ],
          "spawnPoints": [[-4, 0], [4, 0], [-3, 4]] }
        """;

    private const string Paired = ", \"pair\": true";

    [Theory]
    // The pair meets in the middle and the round is won: a pair that explodes there loses it.
    [InlineData(Paired, Paired, "", new[] { 0.1, 2.1, 2.15 }, true, false, 5.15)]
    // The pair never meets: lost when the countdown runs out, with nothing exploded, and the card says why.
    [InlineData(Paired, Paired, "", new[] { 0.1, 1.1, 1.15 }, false, true, 4.15)]
    // Without the pair the same meeting is a contact like any other.
    [InlineData("", "", "", new[] { 0.1, 2.1, 2.15 }, false, false, 3.1)]
    // The first node is paired with the third, not the second: its contact with the second still loses.
    [InlineData(Paired, "", Paired, new[] { 0.1, 2.1, 2.15 }, false, false, 3.1)]
    public void A_pair_meets_without_harm_and_must_meet_before_the_countdown_ends(string pair0, string pair1, string pair2, double[] taps, bool won, bool neverMet, double endsAt)
    {
        var json = FacingRails.Replace("PAIR0", pair0, StringComparison.Ordinal).Replace("PAIR1", pair1, StringComparison.Ordinal).Replace("PAIR2", pair2, StringComparison.Ordinal);
        using var level = new LevelFixture(json);
        foreach (var t in taps)
        {
            level.Game.RunUntil(t - Time.StepSeconds / 2d);
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf || level.Round.failPanel.activeSelf, 10), "the round never ended");
        Assert.Equal(won, level.Round.successPanel.activeSelf);
        Assert.Equal(neverMet, level.Round.LostForThePair);
        if (!won)
        {
            level.Game.Step();
            var title = level.Round.failPanel.transform.Find("Card")!.Find("Title")!.gameObject.GetComponent<TextLabel>()!.text;
            Assert.Equal(Quillmoor.Data.GameText.Get(neverMet ? "pair_never_met" : "failed"), title);
        }
        Assert.Equal(won || neverMet ? 3 : 2, level.Round.nodes.Count(n => !n.exploded));

        var outcome = new RoundModel(level.Layout).Play(taps);
        Assert.Equal((won, !won), (outcome.Won, outcome.Lost));
        // A contact ends the round as the nodes touch; a pair that never met loses only as the countdown ends.
        Assert.InRange(outcome.Time, endsAt - 0.15, endsAt + 0.05);
    }

    [Fact]
    public void A_meeting_is_marked_where_the_pair_meets_and_a_new_round_forgets_it()
    {
        var json = FacingRails.Replace("PAIR0", Paired, StringComparison.Ordinal).Replace("PAIR1", Paired, StringComparison.Ordinal).Replace("PAIR2", "", StringComparison.Ordinal);
        using var level = new LevelFixture(json);
        var link = level.Game.Scene!.Find("PairLink")!;
        var ring = level.Game.Scene!.Find("MeetRing")!.GetComponent<Flash>()!;
        foreach (var t in new[] { 0.1, 2.1 })
        {
            level.Game.RunUntil(t - Time.StepSeconds / 2d);
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.PairMet, 5), "the pair never met");
        Assert.True(ring.IsPlaying);
        Assert.InRange(((Vector2)ring.transform.position).magnitude, 0f, 0.45f);
        level.Game.Step();
        Assert.True(link.transform.Find("Met")!.gameObject.activeSelf);
        Assert.False(link.transform.Find("Waiting")!.gameObject.activeSelf);

        level.Round.Init();
        level.Game.Step();
        Assert.False(level.Round.PairMet);
        Assert.False(link.transform.Find("Met")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Three far-apart rings whose player chooses the spawn order: one high on the left, one in the middle on
    /// the right, one low on the left; no countdown.
    /// </summary>
    private const string ThreeChoices = """
        { "level": 1, "countDown": 0, "loopTime": 2, "spawnChoice": "nearest",
          "paths": [
            { "points": [[-3, 5], [-1, 5], [-1, 7], [-3, 7]], "closed": true, "wrapMode": 1 },
            { "points": [[2, -1], [4, -1], [4, 1], [2, 1]], "closed": true, "wrapMode": 1 },
            { "points": [[-3, -6], [-1, -6], [-1, -4], [-3, -4]], "closed": true, "wrapMode": 1 } ],
          "spawnPoints": [[-3, 5], [2, -1], [-3, -6]] }
        """;

    /// <summary>Where a tap lands: "near" a spawn point (a little off it, on the screen) or "key" for Space.</summary>
    [Theory]
    // Taps near the spawn points, in an order of the player's own.
    [InlineData(new[] { "near 2", "near 0", "near 1" }, new[] { 2, 0, 1 })]
    // Space takes the first free spawn point, in the file's order, around the taps.
    [InlineData(new[] { "near 1", "key", "key" }, new[] { 1, 0, 2 })]
    // A tap by a taken spawn point goes to the free one nearest it: from the top left the middle right is nearer than the bottom left.
    [InlineData(new[] { "near 0", "near 0", "near 0" }, new[] { 0, 1, 2 })]
    [InlineData(new[] { "near 2", "near 2", "key" }, new[] { 2, 1, 0 })]
    public void A_tap_places_the_next_node_on_the_free_spawn_point_nearest_it(string[] inputs, int[] placed)
    {
        using var level = new LevelFixture(ThreeChoices);
        var camera = Camera.main!;
        var onScreen = level.Round.spawnPoints.Select(p => camera.WorldToScreenPoint(p.transform.position)).ToArray();
        foreach (var input in inputs)
        {
            if (input == "key")
            {
                level.Game.Input.Key(Key.Space);
                level.Game.Step();
            }
            else
            {
                // 30 pixels off the spawn point, still far nearer it than any other.
                level.Game.Input.Tap(onScreen[int.Parse(input[5..], System.Globalization.CultureInfo.InvariantCulture)] + new Vector2(30f, -30f));
                level.Game.Step();
            }

            level.RunFor(0.3);
        }

        Assert.Equal(placed, level.Round.nodes.Select(n => n.path));
        // Each node starts on its own path, wherever its turn came.
        for (var k = 0; k < placed.Length; k++)
        {
            Assert.Same(level.Round.splines[placed[k]].spline, level.Round.nodes[k].GetComponent<PathFollower>()!.spline);
        }
    }

    /// <summary>The lap-ratio fixture with a par of <paramref name="par"/> tries (none for 0).</summary>
    private static string QuickRingWithPar(int par) => par == 0 ? QuickRing : QuickRing.Replace("\"countDown\": 0,", $"\"countDown\": 0, \"par\": {par},", StringComparison.Ordinal);

    [Theory]
    [InlineData(2, 1, "Par 2 · made it in 1")]
    [InlineData(1, 3, "Par 1 · made it in 3")]
    public void A_win_shows_its_par_beside_the_tries_it_took_and_the_next_level_still_opens(int par, int tries, string line)
    {
        using var level = new LevelFixture(QuickRingWithPar(par));
        for (var t = 1; t < tries; t++)
        {
            // A try begun and started again: it counts among the tries of the next win.
            level.Tap();
            level.RunFor(0.2);
            level.Round.Init();
            level.Game.Step();
        }

        level.Tap();
        level.RunFor(0.5);
        level.Tap();
        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10), "the round was not won");
        var card = level.Round.successPanel.transform.Find("Card")!;
        Assert.Equal(line, card.Find("Streak")!.gameObject.GetComponent<TextLabel>()!.text);
        Assert.True(level.Round.NextLevelOpen());
    }

    [Fact]
    public void A_level_without_a_par_shows_no_par_line()
    {
        using var level = new LevelFixture(QuickRingWithPar(0));
        Assert.Null(level.Round.successPanel.transform.Find("Card")!.Find("Streak"));
        Assert.Null(level.Round.successPanel.GetComponent<WinPar>());
    }
}
