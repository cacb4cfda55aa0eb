/*
 * Checks the text form of a difficulty band, PATHS:WINDOW:SHARE with an optional fourth range for
 * touching pairs. Readable bands are parsed, written back and asked whether they hold a level's
 * numbers; unreadable ones must name the faulty part.
 */
using Quillmoor.Content.Generation;

namespace Quillmoor.Tests.Content.Generation;

public class DifficultyBandTests
{
    /// <summary>
    /// The share arrives as a fraction but the band is in per cent: against a band of 0, 0.004
    /// still holds and 0.006 does not. A window such as 700- has no upper end, so 5000 fits.
    /// </summary>
    [Theory]
    [InlineData("4-5:450-800:8-25", "4-5:450-800:8-25", 4, 600.4, 0.1, 2, true)]
    [InlineData("4-5:450-800:8-25", "4-5:450-800:8-25", 6, 600, 0.1, 2, false)]
    [InlineData("3:700-:0", "3:700-:0", 3, 5000, 0.004, 9, true)]
    [InlineData("3:700-:0", "3:700-:0", 3, 5000, 0.006, 9, false)]
    [InlineData("2-3:100-200:10-20:1-1", "2-3:100-200:10-20:1", 2, 150, 0.15, 2, false)]
    [InlineData("2-3:100-200:10-20:1-1", "2-3:100-200:10-20:1", 2, 150, 0.15, 1, true)]
    public void A_band_reads_its_ranges_and_holds_the_levels_inside_them(string text, string written, int paths, double windowMs, double share, int touches, bool holds)
    {
        var band = DifficultyBand.Parse(text);
        // A range whose ends are equal is written as one number, so 1-1 comes back as 1.
        Assert.Equal(written, band.ToString());
        Assert.Equal(holds, band.Holds(paths, windowMs, share, touches));
    }

    [Theory]
    [InlineData("4-5:450-800", "PATHS:WINDOW:SHARE")]
    [InlineData("4-5:450-800:8-25:1:2", "PATHS:WINDOW:SHARE")]
    [InlineData("1:450-800:8-25", "from 2 to 8")]
    [InlineData("4-9:450-800:8-25", "from 2 to 8")]
    [InlineData("4:800-450:8-25", "the low end comes first")]
    [InlineData("4:x:8-25", "window")]
    [InlineData("4:450-800:8-101", "per cent")]
    [InlineData("4:-5:8-25", "window")]
    public void A_band_that_cannot_be_read_says_which_part(string text, string part)
    {
        var e = Assert.Throws<FormatException>(() => DifficultyBand.Parse(text));
        Assert.Contains(part, e.Message);
    }
}
