/*
 * Checks that ColorUtils.hexToColor turns hex text into a Color, and that text it cannot read ends
 * in an exception instead of a default colour.
 */
using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class ColorUtilsTests
{
    /// <summary>
    /// Eight digits left after the prefixes give an alpha; six, seven or ten give 255. A pair may
    /// hold a leading space, so " F 8000" reads as 15, 8, 0.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0xFF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#FF800080", 255, 128, 0, 128)]
    [InlineData("FF8000F", 255, 128, 0, 255)]
    [InlineData("0xFF800080AB", 255, 128, 0, 255)]
    [InlineData("FF80000000", 255, 128, 0, 255)]
    [InlineData("FF#80#00", 255, 128, 0, 255)]
    [InlineData(" F 8000", 15, 8, 0, 255)]
    public void hexToColor_reads_bytes_after_removing_prefixes(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal((Color)new Color32(r, g, b, a), ColorUtils.hexToColor(hex));
    }

    [Fact]
    public void hexToColor_divides_by_255()
    {
        var c = ColorUtils.hexToColor("#FF8000");
        Assert.Equal(1f, c.r);
        Assert.Equal(0.50196f, c.g, 5);
        Assert.Equal(0f, c.b);
        Assert.Equal(1f, c.a);
        Assert.Equal(128f / 255f, ColorUtils.hexToColor("#FF800080").a);
    }

    /// <summary>
    /// Lower-case 0x is removed, but 0X stays and fails as a digit pair. "#0xFF80" shrinks to four
    /// digits, so the third pair lies past the end.
    /// </summary>
    [Theory]
    [InlineData("FF80", typeof(ArgumentOutOfRangeException))]
    [InlineData("#0xFF80", typeof(ArgumentOutOfRangeException))]
    [InlineData("0XFF8000", typeof(FormatException))]
    [InlineData("GG8000", typeof(FormatException))]
    public void hexToColor_lets_the_failure_through(string hex, Type failure) =>
        Assert.Throws(failure, () => ColorUtils.hexToColor(hex));
}
