/*
 * Pins the exact text JsonValueWriter.Write returns for strings, scalars, lists and string-keyed
 * dictionaries, and the ArgumentException it throws for values it refuses. Each theory hands one
 * value to Write and compares the whole result, so a changed escape, number format or stray space
 * fails. The two TheoryData properties feed their theories through MemberData.
 */
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class JsonValueWriterTests
{
    /// <summary>
    /// Characters from space to ~ pass through except quote and backslash. Others take a short
    /// escape or four lowercase hex digits per UTF-16 unit, so U+1F600 becomes the surrogate pair
    /// d83d de00.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData(" ~", "\" ~\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("café", "\"caf\\u00e9\"")]
    [InlineData("中文", "\"\\u4e2d\\u6587\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    [InlineData("\u00ff\u0100\uabcd", "\"\\u00ff\\u0100\\uabcd\"")]
    public void Strings_are_escaped_exactly(string text, string expected) =>
        Assert.Equal(expected, JsonValueWriter.Write(text));

    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { true, "true" },
        { 42L, "42" },
        { -7, "-7" },
        { 1.0, "1.0" },
        { 0.1, "0.1" },
        { 1e20, "1E+20" },
        { 0.5f, "0.5" },
        { 'q', "\"q\"" },
        { new List<object?>(), "[]" },
        { new Dictionary<string, object?>(), "{}" },
        { new List<object?> { 1L, "a", null, false, new List<object?> { 2.5 } }, "[1,\"a\",null,false,[2.5]]" },
        {
            new Dictionary<string, object?> { ["z"] = 1L, ["a\"b"] = new Dictionary<string, object?> { ["k"] = "v" }, ["m"] = new List<object?>() },
            "{\"z\":1,\"a\\\"b\":{\"k\":\"v\"},\"m\":[]}"
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_without_white_space_in_enumeration_order(object? value, string expected) =>
        Assert.Equal(expected, JsonValueWriter.Write(value));

    /// <summary>
    /// JSON has no NaN or infinity, and its object keys must be strings, which rules out the
    /// int-keyed dictionary.
    /// </summary>
    public static TheoryData<object> Unwritable => new()
    {
        double.NaN,
        float.PositiveInfinity,
        new Uri("http://localhost/"),
        new Dictionary<int, object?> { [1] = "x" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Values_without_a_json_form_are_refused(object value) =>
        Assert.Throws<ArgumentException>(() => JsonValueWriter.Write(value));

    [Fact]
    public void A_container_that_contains_itself_is_refused()
    {
        var loop = new List<object?>();
        // The cycle runs list, dictionary, list, so comparing a container only with its direct
        // parent would not find it.
        loop.Add(new Dictionary<string, object?> { ["again"] = loop });
        Assert.Throws<ArgumentException>(() => JsonValueWriter.Write(loop));
    }
}
