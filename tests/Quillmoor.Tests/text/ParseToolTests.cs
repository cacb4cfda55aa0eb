using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class ParseToolTests
{
    /// <summary>
    /// Pieces after the second are ignored, spaces around a number and exponents are accepted, and
    /// under en-US the comma is a group separator, so "1,000" is 1000.
    /// </summary>
    [Theory]
    [InlineData("1.5|2", 1.5f, 2f)]
    [InlineData("1|2|3", 1f, 2f)]
    [InlineData(" -3 | 4e2 ", -3f, 400f)]
    [InlineData("1,000|2", 1000f, 2f)]
    public void String2Vector2_reads_the_first_two_pieces(string text, float x, float y)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(new Vector2(x, y), ParseTool.String2Vector2(text));
    }

    [Fact]
    public void String2Vector3_and_String2Color_take_pieces_as_they_are()
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(new Vector3(1, 2, 3), ParseTool.String2Vector3("1|2|3|4|5"));
        // Components are neither clamped nor scaled, and a fifth piece is ignored. With three
        // pieces, as below, alpha becomes 1.
        Assert.Equal(new Color(1, 2, 3, 4), ParseTool.String2Color("1|2|3|4|5"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), ParseTool.String2Color("0.2|0.4|0.6"));
    }

    [Fact]
    public void Save_strings_that_an_earlier_version_wrote_in_the_current_locale_still_read()
    {
        using (new CultureScope("de-DE"))
        {
            Assert.Equal(new Vector2(1.5f, -2f), ParseTool.String2Vector2("1,5|-2"));
            Assert.Equal(new Vector2(1.5f, -2f), ParseTool.String2Vector2("1.5|-2"));
        }

        using (new CultureScope("sv-SE"))
        {
            var minus = System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NegativeSign;
            Assert.Equal(new Vector2(-1.5f, 2f), ParseTool.String2Vector2(minus + "1,5|2"));
            Assert.Equal(new Vector2(-1.5f, 2f), ParseTool.String2Vector2("-1.5|2"));
            Assert.Equal([-7, 3], ParseTool.String2IntArray("-7|3"));
        }
    }

    /// <summary>
    /// Covers too few pieces, an empty piece, text that is no number and null, which prints as
    /// nothing after "value:". 1e40 exceeds the float maximum of about 3.4e38 and must fail instead
    /// of becoming infinity.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "Vector2", "1.5", "ParseVector2: Don't convert value to Vector2 value:1.5\n" },
        { "Vector2", "1||2", "ParseVector2: Don't convert value to Vector2 value:1||2\n" },
        { "Vector2", "1|1e40", "ParseVector2: Don't convert value to Vector2 value:1|1e40\n" },
        { "Vector2", null, "ParseVector2: Don't convert value to Vector2 value:\n" },
        { "Vector3", "1|2", "ParseVector3: Don't convert value to Vector3 value:1|2\n" },
        { "Vector3", "1|2|z", "ParseVector3: Don't convert value to Vector3 value:1|2|z\n" },
        { "Color", "1|2", "ParseColor: Don't convert value to Color value:1|2\n" },
        { "Color", "1|2|3|x", "ParseColor: Don't convert value to Color value:1|2|3|x\n" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Parse_failures_carry_the_prefix_the_raw_value_a_line_feed_and_the_caught_failure(string kind, string? text, string prefix)
    {
        using var _ = new CultureScope("en-US");
        Action parse = kind switch
        {
            "Vector2" => () => ParseTool.String2Vector2(text),
            "Vector3" => () => ParseTool.String2Vector3(text),
            _ => () => ParseTool.String2Color(text),
        };

        // Throws accepts this exact type only, so an unwrapped FormatException would fail here.
        var e = Assert.Throws<Exception>(parse);
        Assert.StartsWith(prefix, e.Message, StringComparison.Ordinal);
        Assert.NotNull(e.InnerException);
        Assert.Equal(prefix + e.InnerException.ToString(), e.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("Null")]
    [InlineData("NULL")]
    [InlineData("None")]
    public void String2StringArray_gives_the_shared_empty_array_for_null_words(string? text)
    {
        var result = ParseTool.String2StringArray(text);
        Assert.Empty(result);
        // Same instance, not just equal content: the null words all give one array, so a caller
        // must not count on owning it.
        Assert.Same(ParseTool.String2StringArray("None"), result);
    }

    /// <summary>
    /// Null words match only in the listed spellings and without trimming, so "nULL" and " null"
    /// are ordinary text. Empty pieces are kept, and "|" gives two.
    /// </summary>
    [Theory]
    [InlineData("nULL", new[] { "nULL" })]
    [InlineData(" null", new[] { " null" })]
    [InlineData("a", new[] { "a" })]
    [InlineData("a||b", new[] { "a", "", "b" })]
    [InlineData("|", new[] { "", "" })]
    public void String2StringArray_splits_everything_else(string text, string[] expected) =>
        Assert.Equal(expected, ParseTool.String2StringArray(text));

    [Fact]
    public void String2IntArray_reads_integers_and_gives_a_fresh_empty_array_for_nothing()
    {
        Assert.Equal([7, -3], ParseTool.String2IntArray(" 7|-3"));
        var first = ParseTool.String2IntArray("");
        Assert.Empty(first);
        Assert.NotSame(first, ParseTool.String2IntArray(null));
    }

    /// <summary>
    /// "None" is no null word here, unlike in String2StringArray, and an empty piece is an error.
    /// 2147483648 is one above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("1|x", typeof(FormatException))]
    [InlineData("1||2", typeof(FormatException))]
    [InlineData("None", typeof(FormatException))]
    [InlineData("2147483648", typeof(OverflowException))]
    public void String2IntArray_lets_the_parser_failure_through(string text, Type failure) =>
        Assert.Throws(failure, () => ParseTool.String2IntArray(text));
}
