/*
 * Holds the rule packs to their table and to their difficulty curve. Table reads packs.txt into a
 * dictionary by scene name; one test compares its keys with the scenes that SceneNames lists, and
 * another compares each line with the provenance in the shipped file, then measures the loaded
 * layout. The curve test works on whole packs, first levels included: it has a model player play
 * each level, then judges the estimated tries together, so changing one level can fail its
 * neighbours.
 */
using System.Globalization;
using System.Text.Json;
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Level;

namespace Quillmoor.Tests.Content.Generation;

/// <summary>Levels 2 to 10 of each rule's pack: made as tools/levels/packs.txt records, on the whole screen, winnable, and harder level by level.</summary>
public class PackLevelTests
{
    /// <summary>The least share of the field's width and height that a level's paths reach across, together.</summary>
    private const double LeastWidth = 0.6;

    private const double LeastHeight = 0.45;

    /// <summary>
    /// Skip(1) leaves out each pack's first level, which has no line in the table.
    /// </summary>
    public static TheoryData<string> MadeLevels() => [.. SceneNames.PackRules.SelectMany(p => SceneNames.PackOf(p).Skip(1))];

    public static TheoryData<string> Packs() => [.. SceneNames.PackRules];

    /// <summary>The table's lines by scene: "laps3" is (laps, 3, its seed, its band).</summary>
    private static Dictionary<string, (string Set, int Level, ulong Seed, string Band)> Table()
    {
        var table = new Dictionary<string, (string, int, ulong, string)>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(LevelGeneratorTests.RepositoryRoot, "tools", "levels", "packs.txt")))
        {
            // Blank lines and lines starting with # are skipped; a # later in a line is read as
            // part of its field.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // Splits at each single space, so a doubled or trailing space adds an empty field and
            // fails the count of four. The band must not contain spaces.
            var f = line.Split(' ');
            Assert.True(f.Length == 4, "tools/levels/packs.txt: not SET LEVEL SEED BAND: " + line);
            var level = int.Parse(f[1], CultureInfo.InvariantCulture);
            // TryAdd returns false for a scene already present, so a repeated level fails here
            // instead of replacing the earlier line.
            Assert.True(table.TryAdd(SceneNames.ForSetLevel(f[0], level), (f[0], level, ulong.Parse(f[2], CultureInfo.InvariantCulture), f[3])), "tools/levels/packs.txt names a level twice: " + line);
        }

        return table;
    }

    /// <summary>
    /// Both sides are sorted before comparing, so the order of lines in the table is free, but a
    /// missing or extra level fails.
    /// </summary>
    [Fact]
    public void The_table_names_every_level_of_every_pack_after_the_first_once() =>
        Assert.Equal(SceneNames.PackRules.SelectMany(p => SceneNames.PackOf(p).Skip(1)).Order(StringComparer.Ordinal), Table().Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(MadeLevels))]
    public void A_pack_level_records_its_table_line_and_keeps_the_level_rules_on_the_whole_screen(string scene)
    {
        var (set, level, seed, band) = Table()[scene];
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", scene + ".json")));
        var made = doc.RootElement.GetProperty("made");
        // The band is compared as text: an equal band spelled differently in the table and the
        // file does not match.
        Assert.Equal((seed, band, set), (made.GetProperty("seed").GetUInt64(), made.GetProperty("band").GetString(), made.GetProperty("idea").GetString()));
        Assert.False(made.TryGetProperty("tunedFrom", out _), scene + " was tuned from a layout: the table makes it from its seed alone");

        var layout = LevelFile.Load(scene);
        var idea = SetIdea.Named(set)!;
        Assert.Equal(level, layout.Level);
        Assert.Equal(idea.TitleOf(level), layout.Title);
        Assert.Equal(layout.Title, GameText.EnglishOf(Quillmoor.Authored.Levels.LevelTitles.KeyOf(set, level)));

        var traces = layout.Paths.Select(LevelRules.Trace).ToList();
        Assert.All(traces, t => Assert.True(LevelRules.OnScreen(t), scene + " has a path off the screen or over the header or the dots"));
        Assert.True(LevelRules.SpawnsApart(layout.SpawnPoints), scene + " has spawn points on top of each other");
        Assert.True(LevelRules.EveryPathMeetsAnother(LevelRules.Touching(traces)), scene + " has a path that meets no other: its tap is free");
        Assert.True(LevelRules.ShowsItsRule(idea, layout), scene + " does not show its pack's rule");
        Assert.DoesNotContain(layout.Paths, p => LevelRules.Folded(p, LevelRules.Trace(p)));

        // The points of all paths are pooled, so the reach is that of the level as a whole; no
        // single path has to span the field.
        var points = traces.SelectMany(t => t).ToList();
        // The field runs from -MaxX to MaxX, hence the doubling; its height has separate ends. If
        // MaxX were 3, paths from -2 to 2 would reach 4 / 6, about 0.67, and pass the 0.6.
        var width = (points.Max(p => p.x) - points.Min(p => p.x)) / (2d * LevelRules.MaxX);
        var height = (points.Max(p => p.y) - points.Min(p => p.y)) / (LevelRules.MaxY - LevelRules.MinY);
        Assert.True(width >= LeastWidth && height >= LeastHeight, string.Create(CultureInfo.InvariantCulture, $"{scene}: its paths reach across {width:P0} of the field's width and {height:P0} of its height"));

        Assert.True(new RoundModel(layout).Play(layout.WinningPlan!).Won, scene + ": its kept winning plan loses");
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_packs_curve_holds_for_the_casual_model_player_at_a_few_hundred_rounds_a_level(string prefix)
    {
        // The analyser judges the packs at 2000 rounds a level; fewer widen the intervals, so the rule judges fewer neighbours but still the ends.
        const int rounds = 400;
        // The copy changes only the round count; the seed stays the default one, so a failure can
        // be repeated from the seed in its message.
        var settings = ModelSettings.Default with { Rounds = rounds };
        var scenes = SceneNames.PackOf(prefix);
        var tries = new ExpectedTries[scenes.Count];
        // Each pass writes only its own slot, so the array ends in level order whichever level
        // finishes first, and the curve check depends on that order.
        Parallel.For(0, scenes.Count, i =>
        {
            var layout = LevelFile.Load(scenes[i]);
            tries[i] = ModelAnalysis.Tries(layout, layout.WinningPlan!, DifficultyCurve.Judge, settings);
        });

        var figures = string.Join(", ", tries.Select(DifficultyCurve.Figure));
        Assert.True(DifficultyCurve.Breaks(prefix, tries).Count == 0, $"{prefix}, seed {settings.Seed}: {string.Join("; ", DifficultyCurve.Breaks(prefix, tries))} ({figures})");
        // The last level's figure as the analyser's table gives it, at its own round count.
        var last = LevelFile.Load(scenes[^1]);
        // Played again at the default round count, because the figure from 400 rounds can differ
        // from it and the bound of three tries applies to this one.
        var lastTries = ModelAnalysis.Tries(last, last.WinningPlan!, DifficultyCurve.Judge, ModelSettings.Default);
        Assert.True(lastTries.Tries >= 3d, $"{prefix}, seed {settings.Seed}: its last level takes the casual player {DifficultyCurve.Figure(lastTries)} tries, not three or more");
        // The upper end of the interval is tested, not the estimate itself, so an estimate near 1
        // with a wide interval still fails.
        Assert.True(tries[0].High < 1.1, $"{prefix}, seed {settings.Seed}: its first level is not won at the first try by the casual player ({figures})");
    }
}
