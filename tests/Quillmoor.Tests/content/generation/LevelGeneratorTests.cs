/*
 * Checks that level generation is repeatable, bounded and true to the level rules. Remake reads
 * the seed, band, idea and optional source layout recorded in a shipped file and feeds them back
 * to LevelGenerator.Generate, whose Json must equal that file's text. Other tests call Generate
 * directly to try its search limits and the rule ideas, or load shipped levels and measure their
 * traces with LevelRules. RepositoryRoot finds the checkout, since hand-drawn layouts are read
 * from there and not from the test output.
 */
using System.Text.Json;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Content.Generation;

public class LevelGeneratorTests
{
    private static string Shipped(string scene) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", scene + ".json"));

    /// <summary>The checkout the tests run in, where tools/levels/ lives.</summary>
    internal static string RepositoryRoot
    {
        // Climbs from the test output folder until a folder holds the solution file. At the top of
        // the drive Parent is null, which ends the loop and leads to the exception.
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
        }
    }

    /// <summary>Makes again the level whose file records how it was made: its seed, band, set and the layout it was tuned from.</summary>
    private static GeneratedLevel? Remake(string scene, LevelGenerator? generator = null)
    {
        using var doc = JsonDocument.Parse(Shipped(scene));
        var made = doc.RootElement.GetProperty("made");
        var idea = SetIdea.Named(made.GetProperty("idea").GetString()!)!;
        (LevelLayout, string)? from = null;
        // Only tuned levels carry this property; without it from stays null and the level is made
        // from its seed alone.
        if (made.TryGetProperty("tunedFrom", out var tuned))
        {
            var path = Path.Combine(RepositoryRoot, "tools", "levels", "hand", tuned.GetString()!);
            from = (OwnLevel.Load(path), tuned.GetString()!);
        }

        var level = doc.RootElement.GetProperty("level").GetInt32();
        return (generator ?? new LevelGenerator()).Generate(made.GetProperty("seed").GetUInt64(), DifficultyBand.Parse(made.GetProperty("band").GetString()!), idea, level, from);
    }

    /// <summary>
    /// All the inputs come from the file under test, so a change in what the generator draws or how
    /// the writer formats fails here, even if the new level would be just as playable.
    /// </summary>
    [Theory]
    [InlineData("knots1")]
    [InlineData("knots3")]
    [InlineData("knots7")]
    [InlineData("spirals1")]
    [InlineData("spirals8")]
    [InlineData("level7")]
    [InlineData("laps1")]
    [InlineData("crossers1")]
    [InlineData("gates1")]
    [InlineData("turns1")]
    [InlineData("slides1")]
    [InlineData("pairs1")]
    [InlineData("picks1")]
    [InlineData("laps6")]
    [InlineData("crossers2")]
    [InlineData("gates2")]
    [InlineData("turns6")]
    [InlineData("slides4")]
    public void A_shipped_level_is_byte_for_byte_what_its_recorded_seed_and_band_make(string scene)
    {
        var made = Remake(scene);
        Assert.NotNull(made);
        Assert.Equal(Shipped(scene), made.Json);
    }

    [Fact]
    public void The_same_seed_makes_the_same_bytes_and_another_seed_another_level()
    {
        var band = DifficultyBand.Parse("2-3:900-2500:30-90");
        // Each call gets a new generator, so equal bytes cannot come from state left by an earlier
        // search.
        var first = new LevelGenerator().Generate(41, band, SetIdea.Spirals, 1);
        var again = new LevelGenerator().Generate(41, band, SetIdea.Spirals, 1);
        var other = new LevelGenerator().Generate(42, band, SetIdea.Spirals, 1);
        Assert.NotNull(first);
        Assert.Equal(first.Json, again!.Json);
        Assert.NotEqual(first.Json, other!.Json);
        Assert.Contains("\"made\": {\"seed\": 41, \"band\": \"2-3:900-2500:30-90\", \"idea\": \"spirals\"}", first.Json);
    }

    [Fact]
    public void A_band_that_nothing_meets_stops_after_its_bounded_search()
    {
        // Three paths of which no two meet, yet each must meet another: no level is both.
        var generator = new LevelGenerator();
        // The band's fields are paths, window in milliseconds, random win share in percent and
        // touching pairs: exactly 3 paths, a window from 0 with no upper end, any share, and 0
        // pairs.
        Assert.Null(generator.Generate(7, DifficultyBand.Parse("3:0-:0-100:0"), SetIdea.Knots, 1));
        // At least one candidate must be drawn, so the null comes from a real search; Proved may
        // be 0, as candidates can be dropped before any proof.
        Assert.InRange(generator.Drawn, 1, LevelGenerator.MaxCandidates);
        Assert.InRange(generator.Proved, 0, LevelGenerator.MaxProofs);
    }

    public static TheoryData<string> RuleIdeas() => [.. SetIdea.Rules.Select(i => i.Name)];

    [Theory]
    [MemberData(nameof(RuleIdeas))]
    public void A_level_of_a_rules_idea_shows_its_rule_and_reads_back_as_written(string name)
    {
        var idea = SetIdea.Named(name)!;
        // Window and share are left wide open here, so the band limits little beyond the number of
        // paths, 3 or 4.
        var made = new LevelGenerator().Generate(5, DifficultyBand.Parse("3-4:0-:0-100"), idea, 1);
        Assert.NotNull(made);
        var paths = made.Layout.Paths;
        Assert.True(LevelRules.ShowsItsRule(idea, made.Layout), name + ": the level does not show its rule");
        Assert.True(LevelRules.ParkedClear(paths, [.. paths.Select(LevelRules.Trace)]), name + ": a crosser parks on another path");
        Assert.NotEqual(PathFollower.WrapNone, paths[^1].WrapMode);
        // Writing the layout again must give the same text, which needs the same seed, band text
        // and idea name in the provenance as in the Generate call above.
        Assert.Equal(made.Json, LevelWriter.Write(made.Layout, idea.Background, new LevelWriter.Provenance(5, "3-4:0-:0-100", name), made.Layout.WinningPlan));
    }

    [Theory]
    [MemberData(nameof(RuleIdeas))]
    public void A_rules_first_level_shows_its_rule(string name) =>
        Assert.True(LevelRules.ShowsItsRule(SetIdea.Named(name)!, LevelFile.Load(SceneNames.FirstOfRule(name))), SceneNames.FirstOfRule(name) + " does not show its rule");

    [Fact]
    public void A_search_past_its_time_limit_gives_up_and_says_so()
    {
        // The same seed and band as in the test of equal bytes, where a level is found, so the
        // null from the limited generator is owed to its time limit.
        var band = DifficultyBand.Parse("2-3:900-2500:30-90");
        var limited = new LevelGenerator { TimeLimit = TimeSpan.Zero };
        var free = new LevelGenerator();

        Assert.Null(limited.Generate(41, band, SetIdea.Spirals, 1));
        Assert.True(limited.TimedOut);
        // Zero drawn shows that the limit is checked before the first candidate, not only between
        // candidates.
        Assert.Equal(0, limited.Drawn);
        Assert.NotNull(free.Generate(41, band, SetIdea.Spirals, 1));
        Assert.False(free.TimedOut);
    }

    /// <summary>
    /// Range takes a start and a count: Range(4, 7) gives levels 4 to 10, while the knots and
    /// spirals run from 1 to LastLevel.
    /// </summary>
    public static TheoryData<string> GeneratedScenes() =>
        [.. new[] { SceneNames.KnotsPrefix, SceneNames.SpiralsPrefix }.SelectMany(p => Enumerable.Range(1, SceneNames.LastLevel).Select(n => SceneNames.ForSetLevel(p, n)))
            .Concat(Enumerable.Range(4, 7).Select(SceneNames.ForLevel))];

    [Theory]
    [MemberData(nameof(GeneratedScenes))]
    public void Every_generated_level_keeps_the_level_rules_and_no_path_rides_alone(string scene)
    {
        var layout = LevelFile.Load(scene);
        // Kept as a list because the traces are walked twice below; a lazy query would trace each
        // path again.
        var traces = layout.Paths.Select(LevelRules.Trace).ToList();
        Assert.All(traces, t => Assert.True(LevelRules.OnScreen(t), scene + " has a path off the screen or over the header or the dots"));
        // The first set's levels were laid out by hand and only tuned: their spawn points stay where they were drawn.
        if (!Shipped(scene).Contains("\"tunedFrom\"", StringComparison.Ordinal))
        {
            Assert.True(LevelRules.SpawnsApart(layout.SpawnPoints), scene + " has spawn points on top of each other");
        }

        Assert.True(LevelRules.EveryPathMeetsAnother(LevelRules.Touching(traces)), scene + " has a path that meets no other: its tap is free");
        Assert.Contains("\"made\": {\"seed\": ", Shipped(scene));
    }
}
