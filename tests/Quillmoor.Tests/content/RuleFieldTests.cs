/*
 * Checks the optional rule fields of a level file: lap ratios, gates, reversing, slides, pairs,
 * spawn choice with its winning order, and par. The tests fill placeholders in two JSON templates
 * through Level and Rails and give the text to LevelFile.Parse. Refused values must raise a
 * LevelFileException with the exact field and a telling part of the message; accepted ones are
 * read back from the layout, often beside a path or level that leaves the field out. Since the
 * templates are valid once filled with harmless values, a refusal comes from the field under test.
 */
using Quillmoor.Content;

namespace Quillmoor.Tests.Content;

/// <summary>The fields of the rules that came after the first sets: each bad value refused with its field named, each good one read.</summary>
public class RuleFieldTests
{
    /// <summary>A level of two far-apart rings; PATH1 and LEVEL are replaced by the fields under test.</summary>
    private const string TwoRings = """
        { "level": 1, LEVEL "paths": [
            { "points": [[-3, 5], [-1, 5], [-1, 7], [-3, 7]], "closed": true, "wrapMode": 1 },
            { "points": [[-3, -1], [-1, -1], [-1, 1], [-3, 1]], "closed": true, PATH1 } ],
          "spawnPoints": [[-3, 5], [-3, -1]] }
        """;

    /// <summary>
    /// The fields in path1 come last in their object and must not end with a comma, while those in
    /// level stand before "paths" and must end with one. The replacement is case-sensitive, so the
    /// "level" key of the template is left alone.
    /// </summary>
    private static string Level(string path1, string level = "") =>
        TwoRings.Replace("PATH1", path1, StringComparison.Ordinal).Replace("LEVEL", level, StringComparison.Ordinal);

    /// <summary>
    /// A ratio is [laps, loop times], both whole and from 1 to 4, with no fewer laps than loop
    /// times. It also has to suit the rest of the file: wrap mode 0 has no use for it, and 4 laps
    /// in one loop time of 1.5 seconds make a lap of 1.5 / 4 = 0.375, below the shortest lap of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [0, 1]", "", "two whole numbers from 1 to 4, not [0, 1]")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [3, 0]", "", "two whole numbers from 1 to 4")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [5, 4]", "", "two whole numbers from 1 to 4")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [1.5, 1]", "", "two whole numbers")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": \"3:2\"", "", "must be [laps, loop times]")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [3]", "", "must be [laps, loop times]")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [3, 2, 1]", "", "must be [laps, loop times]")]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [2, 3]", "", "2 laps in 3 loop times, slower than the loop time")]
    [InlineData("\"wrapMode\": 0, \"lapRatio\": [3, 2]", "", "a path of wrap mode 0 moves at its followSpeed")]
    [InlineData("\"wrapMode\": 2, \"lapRatio\": [4, 1]", "\"loopTime\": 1.5,", "a lap of 0.375 seconds, shorter than the shortest lap, 0.5 seconds")]
    public void A_bad_lap_ratio_is_refused_with_its_field_named(string path1, string level, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level(path1, level), "mine.json"));
        Assert.Equal("paths[1].lapRatio", e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A lap lasts loopTime * loops / laps. With the loop time of 2 set below, 3:2 gives 2 * 2 / 3
    /// = 1.333 and 4:1 gives 0.5, the shortest lap allowed. The ratio 2:2 is kept as written and
    /// not reduced to 1:1.
    /// </summary>
    [Theory]
    [InlineData("\"wrapMode\": 1", 1, 1, 2f)]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [3, 2]", 3, 2, 4f / 3f)]
    [InlineData("\"wrapMode\": 2, \"lapRatio\": [4, 3]", 4, 3, 1.5f)]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [4, 1]", 4, 1, 0.5f)]
    [InlineData("\"wrapMode\": 1, \"lapRatio\": [2, 2]", 2, 2, 2f)]
    public void A_lap_ratio_gives_its_path_a_lap_of_its_own(string path1, int laps, int loops, float lapTime)
    {
        var layout = LevelFile.Parse(Level(path1, "\"loopTime\": 2,"), "mine.json");
        var path = layout.Paths[1];
        Assert.Equal((laps, loops), (path.Laps, path.Loops));
        Assert.Equal(lapTime, path.LapTime(layout.LoopTime), 5);
        // The first ring names no ratio and gets 1:1, so the second ring's ratio does not spread
        // to it.
        Assert.Equal((1, 1), (layout.Paths[0].Laps, layout.Paths[0].Loops));
    }

    /// <summary>
    /// A gate needs a place on a path and a span of beats within 0 to 8, with the start before the
    /// end. The full span [0, 8] is refused too, as such a gate would never close. The last two
    /// cases have good beats and a bad place: [4, 4] is far from both rings, and [-2, 0.3] lies
    /// inside the second ring but not on its line. Where a good GATE comes first, the error must
    /// carry the index of the bad one.
    /// </summary>
    [Theory]
    [InlineData("\"gates\": {},", "gates", "must be a list of at most 4 gates")]
    [InlineData("\"gates\": [GATE, GATE, GATE, GATE, GATE],", "gates", "at most 4 gates")]
    [InlineData("\"gates\": [{\"open\": [2, 6]}],", "gates[0]", "must be an object with")]
    [InlineData("\"gates\": [5],", "gates[0]", "must be an object")]
    [InlineData("\"gates\": [{\"at\": [-1, \"x\"], \"open\": [2, 6]}],", "gates[0].at", "two numbers")]
    [InlineData("\"gates\": [{\"at\": [-1, 6]}],", "gates[0].open", "is missing")]
    [InlineData("\"gates\": [{\"at\": [-1, 6], \"open\": [6, 2]}],", "gates[0].open", "with from before to, not [6, 2]")]
    [InlineData("\"gates\": [{\"at\": [-1, 6], \"open\": [3, 3]}],", "gates[0].open", "with from before to")]
    [InlineData("\"gates\": [{\"at\": [-1, 6], \"open\": [0, 9]}],", "gates[0].open", "beats from 0 to 8")]
    [InlineData("\"gates\": [{\"at\": [-1, 6], \"open\": \"2-6\"}],", "gates[0].open", "must be [from, to]")]
    [InlineData("\"gates\": [{\"at\": [-1, 6], \"open\": [0, 8]}],", "gates[0].open", "a gate that never closes")]
    [InlineData("\"gates\": [GATE, {\"at\": [4, 4], \"open\": [2, 6]}],", "gates[1].at", "[4, 4] is on no path")]
    [InlineData("\"gates\": [{\"at\": [-2, 0.3], \"open\": [2, 6]}],", "gates[0].at", "is on no path")]
    public void A_bad_gate_is_refused_with_its_field_named(string gates, string field, string problem)
    {
        // GATE is filled in first, so that Level receives finished JSON fields.
        var json = Level("\"wrapMode\": 1", gates.Replace("GATE", Gate, StringComparison.Ordinal));
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "mine.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>A gate on a corner of the first ring, open on beats 2 to 6.</summary>
    private const string Gate = "{\"at\": [-1, 5], \"open\": [2, 6]}";

    /// <summary>
    /// The gate is placed 0.2 off the rail and is still accepted, so a place need only be near a
    /// path. It is kept as written and not moved onto the line.
    /// </summary>
    [Fact]
    public void A_gate_on_a_path_is_read_with_its_beats_and_lies_across_its_path()
    {
        const string rail = """
            { "level": 1, "paths": [ { "points": [[-4, 0], [4, 0]], "wrapMode": 2 } ], "spawnPoints": [[-4, 0]],
              "gates": [ { "at": [1, 0.2], "open": [2, 6] } ] }
            """;
        var gate = Assert.Single(LevelFile.Parse(rail, "mine.json").Gates);
        // Across may point up or down, as both describe the same bar, so its y is compared without
        // its sign.
        Assert.Equal((new Engine.Vector2(1f, 0.2f), 2, 6), (gate.At, gate.OpenFrom, gate.OpenTo));
        // The rail runs along x, so the bar stands up and down across it.
        Assert.Equal((0f, 1f), (gate.Across.x, Math.Abs(gate.Across.y)));
        // A level without gates has an empty list, unlike the slide, pair and winning order, which
        // are null when left out.
        Assert.Empty(LevelFile.Parse(Level("\"wrapMode\": 1"), "mine.json").Gates);
    }

    /// <summary>
    /// Only real JSON booleans count, so 1 and "yes" are refused. The last case has a good value
    /// that does not fit the path: with wrap mode 0 there is no way back to travel.
    /// </summary>
    [Theory]
    [InlineData("\"wrapMode\": 1, \"reverses\": 1", "must be true or false, not 1")]
    [InlineData("\"wrapMode\": 1, \"reverses\": \"yes\"", "must be true or false")]
    [InlineData("\"wrapMode\": 0, \"reverses\": true", "a path of wrap mode 0 travels one way and parks")]
    public void A_bad_reverses_is_refused_with_its_field_named(string path1, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level(path1), "mine.json"));
        Assert.Equal("paths[1].reverses", e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("\"wrapMode\": 1", false)]
    [InlineData("\"wrapMode\": 1, \"reverses\": false", false)]
    [InlineData("\"wrapMode\": 2, \"reverses\": true", true)]
    public void A_path_reverses_only_when_its_file_says_so(string path1, bool reverses) =>
        Assert.Equal(reverses, LevelFile.Parse(Level(path1), "mine.json").Paths[1].Reverses);

    /// <summary>
    /// A slide is a list of offsets, at least two, and the first must be [0, 0] so that the path
    /// starts where its points put it. The field named gets deeper as the fault gets smaller, from
    /// the slide to its points to a single point.
    /// </summary>
    [Theory]
    [InlineData("\"slide\": [[0, 0], [1, 0]]", "paths[1].slide", "must be an object with \"points\"")]
    [InlineData("\"slide\": {}", "paths[1].slide.points", "is missing")]
    [InlineData("\"slide\": {\"points\": 3}", "paths[1].slide.points", "must be a list")]
    [InlineData("\"slide\": {\"points\": [[0, 0]]}", "paths[1].slide.points", "at least two offsets, not 1")]
    [InlineData("\"slide\": {\"points\": [[0, 0], [1, \"a\"]]}", "paths[1].slide.points[1]", "two numbers")]
    [InlineData("\"slide\": {\"points\": [[1, 0], [2, 0]]}", "paths[1].slide.points[0]", "must be [0, 0]")]
    public void A_bad_slide_is_refused_with_its_field_named(string slide, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level("\"wrapMode\": 1, " + slide), "mine.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The offsets are read as written and are not added to the path's points. A path without a
    /// slide has null.
    /// </summary>
    [Fact]
    public void A_slide_is_read_as_its_offsets_and_a_path_without_one_stays_put()
    {
        var layout = LevelFile.Parse(Level("\"wrapMode\": 1, \"slide\": {\"points\": [[0, 0], [1.5, -0.5]]}"), "mine.json");
        Assert.Equal([new Engine.Vector2(0f, 0f), new Engine.Vector2(1.5f, -0.5f)], layout.Paths[1].Slide);
        Assert.Null(layout.Paths[0].Slide);
    }

    /// <summary>Three rails that end close together at the middle: PAIR0, PAIR1 and PAIR2 are replaced by each path's pair field.</summary>
    private const string ThreeRails = """
        { "level": 1, "paths": [
            { "points": [[-4, 0], [-0.2, 0]], "wrapMode": 2 PAIR0 },
            { "points": [[4, 0], [0.2, 0]], "wrapMode": 2 PAIR1 },
            { "points": [[0, 4], [0, 0.2]], "wrapMode": 2 PAIR2 } ],
          "spawnPoints": [[-4, 0], [4, 0], [0, 4]] }
        """;

    /// <summary>
    /// Needs three texts, one for each rail in order; with fewer, the indexing throws. Each follows
    /// "wrapMode": 2 directly, so it is either empty or starts with a comma, as Marked does.
    /// </summary>
    private static string Rails(params string[] pairs) =>
        ThreeRails.Replace("PAIR0", pairs[0], StringComparison.Ordinal).Replace("PAIR1", pairs[1], StringComparison.Ordinal).Replace("PAIR2", pairs[2], StringComparison.Ordinal);

    private const string Marked = ", \"pair\": true";

    /// <summary>
    /// A pair takes exactly two marked paths. A lone mark is reported at its own path, and a third
    /// mark at the third path, with the first two named in the message. A null is refused and does
    /// not count as left out. In the last case the Replace marks the first ring too: the second
    /// ring's wrapMode is by then followed by a comma and not a brace, so the search text matches
    /// the first ring alone.
    /// </summary>
    public static TheoryData<string, string, string> BadPairs() => new()
    {
        { Rails(", \"pair\": 1", "", ""), "paths[0].pair", "must be true or false, not 1" },
        { Rails("", ", \"pair\": \"yes\"", ""), "paths[1].pair", "must be true or false, not \"yes\"" },
        { Rails("", ", \"pair\": null", ""), "paths[1].pair", "must be true or false, not null" },
        { Rails("", Marked, ""), "paths[1].pair", "this is the only one" },
        { Rails(Marked, Marked, Marked), "paths[2].pair", "paths[0] and paths[1] are marked already" },
        // Two far-apart rings: their nodes never come near enough to touch.
        { Level("\"wrapMode\": 1, \"pair\": true").Replace("\"wrapMode\": 1 }", "\"wrapMode\": 1, \"pair\": true }", StringComparison.Ordinal), "paths[1].pair", "never come within 0.84 units of each other: the pair could never meet" },
    };

    [Theory]
    [MemberData(nameof(BadPairs))]
    public void A_bad_pair_is_refused_with_its_field_named(string json, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "mine.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The pair is given as path indices, lower one first, wherever the marks stand. A "pair" of
    /// false is the same as no mark, which the second case shows by pairing paths 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Marked, Marked, "" }, 0, 1)]
    [InlineData(new[] { ", \"pair\": false", Marked, Marked }, 1, 2)]
    [InlineData(new[] { Marked, "", Marked }, 0, 2)]
    public void A_pair_is_the_two_paths_marked(string[] pairs, int first, int second)
    {
        var layout = LevelFile.Parse(Rails(pairs), "mine.json");
        Assert.Equal((first, second), layout.Pair);
        Assert.Equal(2, layout.Paths.Count(p => p.Pair));
        // Without any mark the pair is null, so it cannot be taken for paths 0 and 0.
        Assert.Null(LevelFile.Parse(Rails("", "", ""), "mine.json").Pair);
    }

    /// <summary>
    /// A winning order is allowed only with "nearest" and only beside a winning plan. It must name
    /// each spawn point once: for two paths, [1, 0] is good, [1, 1] fails at index 1 because 1 is
    /// already taken, and [0, 2] fails there because 2 is out of range. A faulty entry is named by
    /// its index, a faulty list as a whole.
    /// </summary>
    [Theory]
    [InlineData("\"spawnChoice\": 1,", "spawnChoice", "must be \"order\" or \"nearest\", not 1")]
    [InlineData("\"spawnChoice\": \"near\",", "spawnChoice", "not \"near\"")]
    [InlineData("\"spawnChoice\": true,", "spawnChoice", "not true")]
    [InlineData("\"spawnChoice\": null,", "spawnChoice", "not null")]
    [InlineData("\"winningPlan\": [0.5, 1.5], \"winningOrder\": [1, 0],", "winningOrder", "is for levels whose \"spawnChoice\" is \"nearest\"")]
    [InlineData("\"spawnChoice\": \"order\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [1, 0],", "winningOrder", "is for levels whose")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningOrder\": [1, 0],", "winningOrder", "needs a \"winningPlan\"")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [1],", "winningOrder", "a list of 2 spawn point numbers")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": \"1,0\",", "winningOrder", "a list of 2 spawn point numbers")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [1, 1],", "winningOrder[1]", "not taken by an earlier tap, not 1")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [0, 2],", "winningOrder[1]", "from 0 to 1")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [-1, 0],", "winningOrder[0]", "from 0 to 1")]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [0.5, 1],", "winningOrder[0]", "not 0.5")]
    public void A_bad_spawn_choice_or_order_is_refused_with_its_field_named(string level, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level("\"wrapMode\": 1", level), "mine.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Each of the two fields is good alone, and the error names spawnChoice while its message
    /// points to the slide.
    /// </summary>
    [Fact]
    public void A_spawn_choice_by_the_pointer_cannot_go_with_a_sliding_path()
    {
        var json = Level("\"wrapMode\": 1, \"slide\": {\"points\": [[0, 0], [1.5, -0.5]]}", "\"spawnChoice\": \"nearest\",");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "mine.json"));
        Assert.Equal(("spawnChoice", true), (e.Field, e.Message.Contains("paths[1].slide", StringComparison.Ordinal)));
        // The same slide parses with "order", which shows that the refusal above comes from the
        // combination and not from the slide.
        Assert.False(LevelFile.Parse(Level("\"wrapMode\": 1, \"slide\": {\"points\": [[0, 0], [1.5, -0.5]]}", "\"spawnChoice\": \"order\","), "mine.json").ChoosesSpawn);
    }

    /// <summary>
    /// Leaving the field out means the same as "order". The winning order stays null unless the
    /// file gives one, even when the level chooses by "nearest".
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("\"spawnChoice\": \"order\",", false, null)]
    [InlineData("\"spawnChoice\": \"nearest\",", true, null)]
    [InlineData("\"spawnChoice\": \"nearest\", \"winningPlan\": [0.5, 1.5], \"winningOrder\": [1, 0],", true, new[] { 1, 0 })]
    public void A_spawn_choice_and_its_winning_order_are_read(string level, bool chooses, int[]? order)
    {
        var layout = LevelFile.Parse(Level("\"wrapMode\": 1", level), "mine.json");
        Assert.Equal(chooses, layout.ChoosesSpawn);
        Assert.Equal(order, layout.WinningOrder);
    }

    /// <summary>
    /// Par is a whole number from 1 to 20. A fraction, a number in quotes and null are refused and
    /// not converted or skipped.
    /// </summary>
    [Theory]
    [InlineData("\"par\": 0,", "must be a whole number of 1 or more, not 0")]
    [InlineData("\"par\": -2,", "of 1 or more, not -2")]
    [InlineData("\"par\": 21,", "from 1 to 20, not 21")]
    [InlineData("\"par\": 2.5,", "must be a whole number of 1 or more, not 2.5")]
    [InlineData("\"par\": \"2\",", "not \"2\"")]
    [InlineData("\"par\": null,", "not null")]
    public void A_bad_par_is_refused_with_its_field_named(string level, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level("\"wrapMode\": 1", level), "mine.json"));
        Assert.Equal("par", e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Both ends of the range are read as they are. A level without a par reads as 0, which cannot
    /// be mistaken for a value from the file, since a written 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("\"par\": 1,", 1)]
    [InlineData("\"par\": 20,", 20)]
    public void A_par_is_read_and_a_level_without_one_has_none(string level, int par) =>
        Assert.Equal(par, LevelFile.Parse(Level("\"wrapMode\": 1", level), "mine.json").Par);
}
