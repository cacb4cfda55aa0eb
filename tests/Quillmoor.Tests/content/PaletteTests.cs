using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Content;

public class PaletteTests
{
    /// <summary>Two path colours closer than this read as one at a glance; the CIE76 pairs that merged before were 17 and 18 apart.</summary>
    private const double MinDifference = 20;

    private const double MinInactiveContrast = 3;

    /// <summary>The visions the CIEDE2000 rule holds for; CIE76 holds for all of <see cref="ColourVision.Visions"/>.</summary>
    private static readonly string[] Visions2000 = ["normal", "deuteranopia", "protanopia"];

    /// <summary>Every level file the game ships, so a pack added later is checked too.</summary>
    public static TheoryData<string> LevelFiles() =>
        [.. Directory.GetFiles(Path.Combine(AppPaths.AssetsRoot, "levels"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_inactive_path_keeps_3_to_1_contrast_on_its_level_background(string scene)
    {
        var layout = LevelFile.Load(scene);
        Assert.All(layout.Paths, p =>
        {
            var drawn = ColourVision.Over(p.Color, LevelScene.InactiveAlpha, layout.Background);
            Assert.True(ColourVision.Contrast(drawn, layout.Background) >= MinInactiveContrast,
                $"{scene}: {p.Color} at {LevelScene.InactiveAlpha} on {layout.Background} has contrast {ColourVision.Contrast(drawn, layout.Background):0.00}");
        });
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_two_paths_of_a_level_stay_apart_by_colour_or_by_patterns_that_always_show(string scene)
    {
        var layout = LevelFile.Load(scene);
        Assert.Empty(MergingPairs(layout));
    }

    /// <summary>Levels of the day of a Monday, a Thursday and a Sunday: the week's easiest, middle and hardest bands.</summary>
    [Theory]
    [InlineData(2027, 3, 1)]
    [InlineData(2027, 3, 4)]
    [InlineData(2027, 3, 7)]
    public void Every_two_paths_of_a_level_of_the_day_stay_apart_too(int year, int month, int day)
    {
        var level = DailyLevel.For(new DateOnly(year, month, day));
        Assert.NotNull(level);
        Assert.Empty(MergingPairs(level.Layout));
    }

    [Fact]
    public void The_palette_alone_keeps_every_two_colours_apart()
    {
        var layout = LayoutOf([.. Palette.Paths]);
        Assert.Empty(MergingPairs(layout));
        Assert.All(Enumerable.Range(0, layout.Paths.Count), i => Assert.False(layout.SharesColour(i)));
    }

    /// <summary>Reference pairs of the CIEDE2000 formula's authors, chosen where a slip in the hue terms shows.</summary>
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.0, 2.0, 50.0, 0.0, 0.0, 2.3669)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0011, 7.2195)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColourVision.Difference2000((l1, a1, b1), (l2, a2, b2)), 4);

    [Fact]
    public void The_check_finds_the_pairs_that_merged_in_former_palettes()
    {
        Color orange = Palette.Hex(0xE69F00), yellow = Palette.Hex(0xF0E442), green = Palette.Hex(0x009E73), purple = Palette.Hex(0xCC79A7);
        Assert.Contains(MergingPairs(LayoutOf([orange, yellow])), m => m.StartsWith("paths 0 and 1 differ by CIE76", StringComparison.Ordinal) && m.EndsWith("deuteranopia", StringComparison.Ordinal));
        Assert.Contains(MergingPairs(LayoutOf([green, purple])), m => m.StartsWith("paths 0 and 1 differ by CIE76", StringComparison.Ordinal) && m.EndsWith("deuteranopia", StringComparison.Ordinal));
        Assert.True(ColourVision.Contrast(ColourVision.Over(Palette.Hex(0x0072B2), 0.5f, Palette.Background), Palette.Background) < MinInactiveContrast);

        // The eight colours before this palette: orange and green merged under protanopia (CIEDE2000 10.3), though CIE76 kept them apart.
        Color brightOrange = Palette.Hex(0xF5A903), brightGreen = Palette.Hex(0x1CC473);
        var former = MergingPairs(LayoutOf([brightOrange, brightGreen]));
        Assert.Contains(former, m => m.EndsWith("CIEDE2000 10.3 under protanopia", StringComparison.Ordinal));
        Assert.DoesNotContain(former, m => m.Contains("CIE76", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_paths_of_one_colour_pass_only_when_their_patterns_differ()
    {
        var sky = Palette.Paths[0];
        var sharing = LayoutOf([sky, Palette.Paths[1], sky]);
        Assert.True(sharing.SharesColour(0) && sharing.SharesColour(2) && !sharing.SharesColour(1));
        Assert.Empty(MergingPairs(sharing));

        // Paths 0 and 8 would get the same dash pattern and glyph: nothing would tell them apart.
        var colours = Enumerable.Range(0, Glyphs.Count + 1).Select(i => i % Glyphs.Count == 0 ? sky : Palette.Hex(0x101010 * (i + 1))).ToArray();
        Assert.Contains(MergingPairs(LayoutOf(colours)), m => m.StartsWith($"paths 0 and {Glyphs.Count} share a colour", StringComparison.Ordinal));
    }

    private static LevelLayout LayoutOf(Color[] colours) =>
        new("colours", 1, 3, 2f, [.. colours.Select(c => new PathLayout([Vector2.zero, Vector2.one], false, 1, 3f, c))], [.. colours.Select(_ => Vector2.zero)], Palette.Background, "");

    private static List<string> MergingPairs(LevelLayout layout)
    {
        var merging = new List<string>();
        for (var i = 0; i < layout.Paths.Count; i++)
        {
            for (var j = i + 1; j < layout.Paths.Count; j++)
            {
                Color one = layout.Paths[i].Color, two = layout.Paths[j].Color;
                if (one == two)
                {
                    // One colour for two paths: only their dash patterns and glyphs, shown with patterns off too, tell them apart.
                    if (!layout.SharesColour(i) || Glyphs.DashOf(i) == Glyphs.DashOf(j) || i % Glyphs.Count == j % Glyphs.Count)
                    {
                        merging.Add($"paths {i} and {j} share a colour and nothing else tells them apart");
                    }

                    continue;
                }

                foreach (var (name, matrix) in ColourVision.Visions)
                {
                    var d76 = ColourVision.Difference(one, two, matrix);
                    if (d76 < MinDifference)
                    {
                        merging.Add($"paths {i} and {j} differ by CIE76 {d76:0.0} under {name}");
                    }

                    var d2000 = ColourVision.Difference2000(one, two, matrix);
                    if (Visions2000.Contains(name) && d2000 < MinDifference)
                    {
                        merging.Add($"paths {i} and {j} differ by CIEDE2000 {d2000:0.0} under {name}");
                    }
                }
            }
        }

        return merging;
    }
}
