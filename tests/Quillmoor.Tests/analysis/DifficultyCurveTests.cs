/*
 * Checks the rule that levels of a group must not get easier, fed with made-up reports instead of
 * played rounds. A level breaks it when its narrowest tap window or its random win share exceeds
 * that of the level before.
 */
using Quillmoor.Analysis;

namespace Quillmoor.Tests.Analysis;

public class DifficultyCurveTests
{
    /// <summary>
    /// The window is centred on 0.5 s, so 1.2 gives -0.1 to 1.1. Level numbers in the messages come
    /// from the position in the list, counted from 1.
    /// </summary>
    private static LevelReport Level(double windowSeconds, double share) =>
        new("x", 2, [1, 1], true, [0.5, 1.5], [new TapWindow(0.5, 0.5 - windowSeconds / 2, 0.5 + windowSeconds / 2)], share, 160);

    [Fact]
    public void A_curve_that_only_rises_or_stays_breaks_nowhere()
    {
        Assert.Empty(DifficultyCurve.Breaks("Loops", [Level(1.2, 0.5), Level(1.2, 0.5), Level(0.9, 0.2), Level(0.3, 0)]));
    }

    [Fact]
    public void A_window_that_widens_or_a_share_that_grows_is_named_with_its_level()
    {
        var breaks = DifficultyCurve.Breaks("Knots", [Level(1.2, 0.5), Level(0.8, 0.3), Level(0.9, 0.3), Level(0.7, 0.35)]);
        Assert.Equal(
        [
            "Knots: the curve falls at level 3: its narrowest tap window, 900 ms, is wider than level 2's, 800 ms",
            "Knots: the curve falls at level 4: 35 % of random plans win it, more than level 3's 30 %",
        ], breaks);
    }

    [Fact]
    public void The_rule_reads_the_figures_as_the_table_prints_them()
    {
        // 0.6004 s and 0.6001 s both print as 600 ms; 10.2 % and 9.8 % print as 10 %.
        Assert.Empty(DifficultyCurve.Breaks("Spirals", [Level(0.6001, 0.098), Level(0.6004, 0.102)]));
    }
}
