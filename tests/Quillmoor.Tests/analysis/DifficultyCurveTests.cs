/*
 * Checks the rule that a pack's levels must get harder, and the arithmetic beneath it. Win counts
 * become proportions, proportions become expected tries with an interval, and
 * DifficultyCurve.Breaks compares the levels in order and returns a sentence for what it finds
 * broken, or nothing.
 */
using Quillmoor.Analysis;

namespace Quillmoor.Tests.Analysis;

public class DifficultyCurveTests
{
    // Of 5000 rounds: 5000 wins is 1.00 try, 2500 is 2.00 (1.95–2.06), 2000 is 2.50 (2.42–2.59).
    private static ExpectedTries Won(int wins, int rounds = 5000) => new(new Proportion(wins, rounds));

    /// <summary>
    /// Each row holds a name, the wins per level out of 5000 and the sentences expected. In "falls
    /// twice" the tries run 1.00, 2.50, 2.08, 2.78, 2.50, 5.00: both falls are under a third, so
    /// only the second one, at level 5, is reported.
    /// </summary>
    public static TheoryData<string, int[], string[]> Curves() => new()
    {
        { "rises step by step", [5000, 4000, 3000, 2000, 1000], [] },
        { "flat where the intervals overlap, then up", [5000, 4990, 4995, 4985, 1000], [] },
        { "one breather of a fifth", [5000, 3000, 2000, 2400, 1500], [] },
        {
            "falls by more than a third",
            [5000, 3000, 1000, 2000, 800],
            ["Knots: the curve falls by more than a third at level 4: the casual player needs 2.50 (2.42–2.59) tries, level 3 5.00 (4.73–5.29)"]
        },
        {
            "falls twice",
            [5000, 2000, 2400, 1800, 2000, 1000],
            ["Knots: the curve falls a second time at level 5: the casual player needs 2.50 (2.42–2.59) tries, level 4 2.78 (2.68–2.88) (it fell at level 3 already)"]
        },
        {
            "the last level no harder than the first",
            [2500, 2000, 2500],
            ["Knots: the curve does not rise: the casual player needs 2.00 (1.95–2.06) tries at level 3, not clearly more than level 1's 2.00 (1.95–2.06)"]
        },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_casual_players_tries_must_rise_with_one_breather_at_most(string curve, int[] wins, string[] expected)
    {
        Assert.True(expected.SequenceEqual(DifficultyCurve.Breaks("Knots", [.. wins.Select(w => Won(w))])), curve + ": " + string.Join(" / ", DifficultyCurve.Breaks("Knots", [.. wins.Select(w => Won(w))])));
    }

    [Fact]
    public void A_level_never_won_needs_infinitely_many_tries_and_is_harder_than_any_won()
    {
        // With no win the tries are infinite, which must count as a rise from the 50 tries of 100
        // wins.
        Assert.Empty(DifficultyCurve.Breaks("Spirals", [Won(5000), Won(100), Won(0)]));
        Assert.Matches(@"^∞ \(\d+\.\d\d–∞\)$", DifficultyCurve.Figure(Won(0, 2000)));
    }

    [Fact]
    public void The_interval_of_a_share_is_Wilsons_and_the_tries_are_its_inverse()
    {
        // 20 of 100: the Wilson interval is 13.3 % to 28.9 %.
        var p = new Proportion(20, 100);
        Assert.Equal(0.1333, p.Low, 3);
        Assert.Equal(0.2888, p.High, 3);
        var tries = new ExpectedTries(p, PlayedSeconds: 1000);
        // The bounds swap, as the highest share gives the fewest tries; 1000 s over 20 wins is 50
        // s a win.
        Assert.Equal((5d, 1 / p.High, 1 / p.Low, 50d), (tries.Tries, tries.Low, tries.High, tries.Seconds));
        Assert.Equal((0d, 1d), (new Proportion(100, 100).Share - 1, new Proportion(100, 100).High));
    }
}
