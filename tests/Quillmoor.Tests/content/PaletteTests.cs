/*
 * Checks the colours in the shipped level files for legibility. One test compares each inactive
 * path with its background, the other compares a level's paths pairwise through MergingPairs, and
 * both rely on the ColourVision formulas. A last test feeds in colours known to fail, to prove
 * that the checks can catch them.
 */
using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Content;

public class PaletteTests
{
    /// <summary>Two path colours closer than this (CIE76) read as one at a glance; the pairs that merged before were 17 and 18 apart.</summary>
    private const double MinDifference = 20;

    private const double MinInactiveContrast = 3;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, SceneNames.LastLevel)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_inactive_path_keeps_3_to_1_contrast_on_its_level_background(int level)
    {
        var layout = LevelFile.Load(SceneNames.ForLevel(level));
        Assert.All(layout.Paths, p =>
        {
            // Contrast takes no account of alpha, so the faded path is first blended with the
            // background into the opaque colour a player sees.
            var drawn = ColourVision.Over(p.Color, LevelScene.InactiveAlpha, layout.Background);
            Assert.True(ColourVision.Contrast(drawn, layout.Background) >= MinInactiveContrast,
                $"level {level}: {p.Color} at {LevelScene.InactiveAlpha} on {layout.Background} has contrast {ColourVision.Contrast(drawn, layout.Background):0.00}");
        });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_two_paths_of_a_level_stay_apart_for_every_kind_of_colour_vision(int level)
    {
        var colours = LevelFile.Load(SceneNames.ForLevel(level)).Paths.Select(p => p.Color).ToArray();
        Assert.Empty(MergingPairs(colours));
    }

    [Fact]
    public void The_check_finds_the_pairs_that_merged_in_the_former_palette()
    {
        Color orange = Palette.Hex(0xE69F00), yellow = Palette.Hex(0xF0E442), green = Palette.Hex(0x009E73), purple = Palette.Hex(0xCC79A7);
        // Single also demands that the pair is reported exactly once.
        Assert.Contains("deuteranopia", MergingPairs([orange, yellow]).Single());
        Assert.Contains("deuteranopia", MergingPairs([green, purple]).Single());
        Assert.True(ColourVision.Contrast(ColourVision.Over(Palette.Hex(0x0072B2), 0.5f, Palette.Background), Palette.Background) < MinInactiveContrast);
    }

    /// <summary>
    /// Describes each pair that falls below MinDifference. Fewer than two colours give an empty
    /// list, and a difference of exactly 20 passes.
    /// </summary>
    private static List<string> MergingPairs(Color[] colours)
    {
        var merging = new List<string>();
        for (var i = 0; i < colours.Length; i++)
        {
            for (var j = i + 1; j < colours.Length; j++)
            {
                // Only the vision with the smallest difference counts, so a pair that merges under
                // several kinds is reported once, under the worst.
                var worst = ColourVision.Visions.MinBy(v => ColourVision.Difference(colours[i], colours[j], v.Matrix));
                var d = ColourVision.Difference(colours[i], colours[j], worst.Matrix);
                if (d < MinDifference)
                {
                    merging.Add($"paths {i} and {j} differ by {d:0.0} under {worst.Name}");
                }
            }
        }

        return merging;
    }
}
