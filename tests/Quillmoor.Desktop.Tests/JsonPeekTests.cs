/*
 * Checks JsonPeek.TryRead, which looks up named string members of one JSON object and puts them in
 * an array in the order of the names. The first test covers what it accepts, skips and rejects;
 * the second reads back text written by System.Text.Json.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Quillmoor.Desktop.Tests;

public class JsonPeekTests
{
    private static readonly string[] Names = ["a", "b"];

    /// <summary>
    /// A member that is not a string gives null, and a repeated name takes its last value, so
    /// "first" followed by 7 is null. Brackets inside nested strings must not end the nesting
    /// early. Broken JSON returns false with both values null, even where "a" had been read before
    /// the error.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": "on", "b": "x" }""", true, "on", "x")]
    [InlineData("""{}""", true, null, null)]
    [InlineData(" \r\n{\"b\":\"y\",\"a\":\"off\",}", true, "off", "y")]
    [InlineData("""{ "n": { "a": "deep", "l": [1, "]", {"b": "}"}] }, "a": "top" }""", true, "top", null)]
    [InlineData("""{ "a": true, "b": null, "c": -1.5e3, "d": false }""", true, null, null)]
    [InlineData("""{ "a": "first", "a": 7 }""", true, null, null)]
    [InlineData("""{ "b": "q\"uote \\ \/ \u00e9\u002B \ud83d\ude00 tab\t" }""", true, null, "q\"uote \\ / é+ 😀 tab\t")]
    [InlineData("""{ "b": "Mesa Intel(R) UHD Graphics 620 (KBL GT2)" }""", true, null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)")]
    [InlineData("\uFEFF{ \"a\": \"on\" }", true, "on", null)]
    [InlineData("""{ "a": "on" """, false, null, null)]
    [InlineData("""{ "a": "on", "b": "unfinished }""", false, null, null)]
    [InlineData("""{ "a" "on" }""", false, null, null)]
    [InlineData("""{ "a": "bad \q escape" }""", false, null, null)]
    [InlineData("""{ "a": "\u12" }""", false, null, null)]
    [InlineData("""{ "a": { "b": "x" }""", false, null, null)]
    [InlineData("""[ "a", "on" ]""", false, null, null)]
    [InlineData("", false, null, null)]
    [InlineData("\"a\"", false, null, null)]
    public void Members_are_read_from_one_object_and_nested_ones_passed_over(string json, bool read, string? a, string? b)
    {
        var values = new string?[2];
        // A tuple's parts are evaluated from left to right, so TryRead fills the array before its
        // two values are read.
        Assert.Equal((read, a, b), (JsonPeek.TryRead(Encoding.UTF8.GetBytes(json), Names, values), values[0], values[1]));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("AMD Radeon™ <RX> 7600 & \"friends\" + 'more' \\ \u0001")]
    public void A_renderer_written_by_the_settings_store_reads_back_the_same(string renderer)
    {
        var written = new JsonObject { ["antialiasing"] = "off", ["graphicsRenderer"] = renderer, ["nested"] = new JsonObject { ["graphicsRenderer"] = "no" } }.ToJsonString();
        var values = new string?[2];
        Assert.True(JsonPeek.TryRead(Encoding.UTF8.GetBytes(written), ["antialiasing", "graphicsRenderer"], values), written);
        Assert.Equal(("off", renderer), (values[0], values[1]));
    }
}
