/*
 * Plays small levels in LevelFixture and checks the cues that a player sees or hears. A test
 * builds a level from JSON, taps to place nodes, advances the game by steps or seconds, and then
 * reads scene objects found by name. The near-miss rule is checked twice: in a running level
 * through NearMissWatch, and alone by feeding gaps to its Decide method. The round, the scene and
 * the stored user data are shared state, so a key or tap has to be followed by enough game time
 * before its effect is read.
 */
using Quillmoor.Content.Audio;
using Quillmoor.Authored.Levels;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>What a level shows and plays so that it teaches itself: the hint, the start arrow, the contact mark, the glow and the near-miss cue.</summary>
[Collection("level state")]
public class TeachingTests
{
    /// <summary>Two ping-pong paths <paramref name="apart"/> units apart, the nodes heading at each other so that they pass once mid-way.</summary>
    private static string Passing(float apart) => $$"""
        { "level": 2, "loopTime": 4,
          "paths": [
            { "points": [[-4, 0], [4, 0]], "wrapMode": 2 },
            { "points": [[4, {{apart.ToString(System.Globalization.CultureInfo.InvariantCulture)}}], [-4, {{apart.ToString(System.Globalization.CultureInfo.InvariantCulture)}}]], "wrapMode": 2 } ],
          "spawnPoints": [[-4, 0], [4, 0]] }
        """;

    private static NearMissWatch Watch(LevelFixture f) => f.Game.Scene!.FindComponent<NearMissWatch>()!;

    /// <summary>
    /// The comments on the rows give the gap between edges, which is the path distance less 0.84,
    /// the two node radii together: 1.0 leaves 0.16, 1.3 leaves 0.46, and 0.6 is less than 0.84, so
    /// the nodes touch.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1, false)] // edges 0.16 apart at the closest
    [InlineData(1.3f, 0, false)] // 0.46 apart: outside the margin
    [InlineData(0.6f, 0, true)] // they touch: a loss, no near miss
    public void Nodes_that_pass_within_the_margin_cue_once_and_nodes_that_touch_or_stay_clear_do_not(float apart, int cues, bool lost)
    {
        using var f = new LevelFixture(Passing(apart));
        var source = f.Game.Scene!.Find("NearMissCue")!.GetComponent<SoundSource>()!;
        f.Tap();
        f.Tap();
        // Stops at the first cue or loss, so that isPlaying is read while the cue can still be
        // heard. With the wide gap neither happens and the wait simply runs out after 1.5 seconds.
        f.RunUntil(() => Watch(f).Count > 0 || f.Round.Failed, 1.5);
        Assert.Equal(cues > 0, source.isPlaying);
        // Runs on past the pass, so that a second cue for the same pass would show in the count.
        f.RunFor(0.5);
        Assert.Equal(cues, Watch(f).Count);
        Assert.Equal(lost, f.Round.Failed);
    }

    /// <summary>
    /// Each row is a series of gaps, one a step, and the indexes that cue. In 0.3, 0.2, 0.2, 0.1,
    /// 0.15, 0.3 the equal gap at 2 is no widening, 4 cues and 5 does not cue again. A smallest gap
    /// of 0.2 cues but 0.26 does not, so the margin lies between them. A gap of 0 cancels the pass,
    /// and a second approach after 0.3 can cue anew.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.3f, 0.2f, 0.25f }, 3)]
    [InlineData(new[] { 0.3f, 0.2f, 0.2f, 0.1f, 0.15f, 0.3f }, 4)]
    [InlineData(new[] { 0.2f, 0.1f, 0f, 0.1f, 0.2f }, -1)]
    [InlineData(new[] { 0.5f, 0.26f, 0.4f }, -1)]
    [InlineData(new[] { 0.2f, 0.3f, 0.2f, 0.3f }, 1, 3)]
    [InlineData(new[] { 0.1f, 0f, 0.3f, 0.2f }, -1)]
    public void A_pass_cues_at_the_step_it_begins_to_widen_and_only_if_it_never_touched(float[] gaps, params int[] cuesAt)
    {
        // Decide keeps its memory of the approach in this value, so one variable has to go through
        // the whole series by reference.
        var pass = default(NearMissWatch.Pass);
        var cuedAt = new List<int>();
        for (var i = 0; i < gaps.Length; i++)
        {
            if (NearMissWatch.Decide(ref pass, gaps[i]))
            {
                cuedAt.Add(i);
            }
        }

        // The -1 in a row means no cue and is dropped here, which leaves an empty list to compare.
        Assert.Equal(cuesAt.Where(i => i >= 0), cuedAt);
    }

    [Fact]
    public void The_first_level_shows_its_hint_until_the_first_tap_and_other_levels_show_none()
    {
        using (var first = new LevelFixture(LevelFixture.ThreeRings(level: 1)))
        {
            var hint = first.Game.Scene!.Find("FirstTapHint")!;
            first.RunFor(2);
            Assert.True(hint.activeInHierarchy);
            first.Tap();
            first.Game.Step();
            Assert.False(hint.activeInHierarchy);
            // Starting the round again must not bring the hint back, and the second that follows
            // gives it time to reappear if it would.
            first.Round.Init();
            first.RunFor(1);
            Assert.False(hint.activeInHierarchy);
        }

        using var third = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        Assert.Null(third.Game.Scene!.Find("FirstTapHint"));
    }

    [Fact]
    public void The_hint_is_in_every_language()
    {
        foreach (var language in Enum.GetNames<LanguageCategory>())
        {
            var table = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "GameData", language, "TextData.txt"));
            // Single fails on a missing key and on a duplicate one. The next check then asks for
            // at least five characters after the bar.
            var line = Assert.Single(table, l => l.StartsWith("hint_first_tap|", StringComparison.Ordinal));
            Assert.True(line.Length > "hint_first_tap|".Length + 4, $"the {language} hint is empty");
        }
    }

    [Theory]
    [InlineData("[[-4, 0], [4, 0]]", 0f)]
    [InlineData("[[4, 0], [-4, 0]]", 180f)]
    [InlineData("[[0, -4], [0, 4]]", 90f)]
    public void The_start_arrow_of_the_next_path_points_the_way_its_node_will_go(string points, float degrees)
    {
        using var f = new LevelFixture($$"""
            { "level": 2, "paths": [ { "points": {{points}}, "wrapMode": 2 } ], "spawnPoints": [[0, 0]] }
            """);
        var arrow = f.Round.splines[0].activeLine.transform.Find("Direction")!;
        f.RunFor(0.5);
        Assert.True(arrow.gameObject.activeInHierarchy);
        // Brings the angle into 0 to 360, because a turn can also be read as negative: -180
        // becomes 180, as the second row expects.
        var turned = ((arrow.eulerAngles.z % 360f) + 360f) % 360f;
        Assert.InRange(turned, degrees - 1f, degrees + 1f);
        var start = f.Round.splines[0].spline.GetControlPointWorld(0);
        // The arrow may be anywhere between its two distances from the path's start, so a range is
        // checked, with 0.01 for rounding.
        Assert.InRange((arrow.position - start).magnitude, StartArrow.FromDistance - 0.01f, StartArrow.ToDistance + 0.01f);
        f.Tap();
        Assert.False(arrow.gameObject.activeInHierarchy, "a path with a node on it shows no start arrow");
    }

    [Fact]
    public void A_loss_marks_the_point_of_contact_while_the_result_card_comes_up_at_once()
    {
        using var f = new LevelFixture(LevelFixture.Collision());
        var mark = f.Game.Scene!.Find("ContactMark")!.GetComponent<ContactMark>()!;
        var card = f.Round.failPanel.transform.Find("Card")!.gameObject;
        f.Tap();
        f.Tap();
        Assert.True(f.RunUntil(() => f.Round.Failed, 3));
        Assert.True(mark.IsPulsing);
        Assert.InRange(mark.transform.position.x, -0.1f, 0.1f);
        Assert.InRange(mark.transform.position.y, -0.1f, 0.1f);
        Assert.True(f.Round.failPanel.activeSelf);
        Assert.True(card.activeSelf, "the card and its buttons come up at once");
        // The extra 0.02 seconds carry the game just past the end of the pulse. Pulsing and being
        // shown are separate states: the first ends here and the second stays.
        f.RunFor(LevelScene.ContactMarkSeconds + 0.02);
        Assert.False(mark.IsPulsing);
        Assert.True(mark.IsShown, "the mark stands until the next round");
    }

    [Fact]
    public void What_a_node_shows_as_its_body_is_what_collides_and_its_glow_is_light_beneath_it()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings());
        f.Tap();
        var node = f.Round.nodes[0].gameObject;
        var body = node.transform.Find("Body")!.gameObject.GetComponent<ShapeRenderer>()!;
        var glow = node.transform.Find("Effect")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(node.GetComponent<CircleCollider2D>()!.worldRadius, body.radius);
        Assert.True(glow.sortingOrder < body.sortingOrder, "the glow is drawn over the body");
        Assert.Same(Quillmoor.Content.Sprites.Glow, glow.sprite);
        var pixels = glow.sprite!.texture.Pixels;
        // Pixels take four bytes with alpha last, so (row * w + column) * 4 + 3 is the alpha of
        // one pixel. Row 128 is read at column 1, beside the left edge, and at column 128.
        var w = glow.sprite.texture.width;
        // Light fades out to nothing at its edge: no rim that reads as a body.
        Assert.True(pixels[(128 * w + 1) * 4 + 3] <= 2);
        Assert.True(pixels[(128 * w + 128) * 4 + 3] > 200);
    }

    [Fact]
    public void R_restarts_the_round_after_a_loss_and_m_switches_the_music_as_the_menu_does()
    {
        using var f = new LevelFixture(LevelFixture.Collision());
        // Stores a fresh record first, so that the music switch starts from a known value.
        GlobalManager.saveUserData(new UserData());
        f.Game.Input.Key(Key.Space);
        f.Game.Step();
        f.Game.Input.Key(Key.Enter);
        f.Game.Step();
        Assert.Equal(2, f.Round._currentSpawnPointIndex);
        Assert.True(f.RunUntil(() => f.Round.Failed, 3));
        // The hold after a contact has to pass before the restart key is pressed.
        f.RunFor(InGameManager.ContactHoldSeconds);
        f.Game.Input.Key(Key.R);
        f.Game.Step();
        Assert.False(f.Round.failPanel.activeSelf);
        Assert.Equal(0, f.Round._currentSpawnPointIndex);

        f.Game.Input.Key(Key.M);
        f.Game.Step();
        // Here 1 means that the music is off, whatever the name suggests: the mixer stands at -80
        // dB with it, and the second press returns the value to 0.
        Assert.Equal(1, GlobalManager.getUserData()!.IsMusic);
        Assert.True(SoundBank.Mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-80f, db);
        f.Game.Input.Key(Key.M);
        f.Game.Step();
        Assert.Equal(0, GlobalManager.getUserData()!.IsMusic);
    }
}
