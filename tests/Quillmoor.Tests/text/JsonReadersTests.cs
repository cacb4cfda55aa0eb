/*
 * Pins down what JsonValueReader.TryRead and RecordJsonReader.Read make of escapes, numbers,
 * nesting and broken text. Each row pairs an input with one expected line: UntypedOutcome and
 * RecordOutcome run a reader and turn its result, or its failure, into that line. Both go through
 * Show, which marks the kind of value, and Units, which spells out characters that would be hard
 * to see. A change in number kinds, error positions or messages therefore shows up as a changed
 * string.
 */
using System.Globalization;
using System.Text.Json;
using Quillmoor.Data;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

/// <summary>
/// The two JSON readers side by side on awkward text: the untyped reader gives up quietly, the record
/// reader fails with a message naming the character; both keep unpaired surrogates as they come.
/// </summary>
public class JsonReadersTests
{
    private const string HighSurrogate = "\ud800";
    private const string LowSurrogate = "\udc00";

    // Built in code and not enumerated at discovery: some texts hold unpaired surrogates.
    public static TheoryData<string, string> UntypedTexts => new()
    {
        { "\"\\ud83d\\ude00\"", "\"\\uD83D\\uDE00\"" },
        { "\"\\ud800\"", "\"\\uD800\"" },
        { "\"\\udc00\\ud800x\"", "\"\\uDC00\\uD800x\"" },
        { "\"" + HighSurrogate + "\"", "\"\\uD800\"" },
        { "\"a" + LowSurrogate + "\"", "\"a\\uDC00\"" },
        { "\"\\u00E9\\u00e9\\u0000\"", "\"\\u00E9\\u00E9\\u0000\"" },
        { "\"\\b\\f\\n\\r\\t\\/\\\\\\\"\"", "\"\\u0008\\u000C\\u000A\\u000D\\u0009/\\\"\"" },
        { "\"\\u12\"", "fails" },
        { "\"\\u\"", "fails" },
        { "\"\\u00G0\"", "fails" },
        { "\"\\", "fails" },
        { "\"abc", "fails" },
        { "\"raw\u0001\ttab\"", "\"raw\\u0001\\u0009tab\"" },
        { "\"\\a\"", "fails" },
        { "\"é中\"", "\"\\u00E9\\u4E2D\"" },
        { "-0", "0L" },
        { "-0.0", "-0D" },
        { "0e0", "0D" },
        { "1e400", "fails" },
        { "-1e-400", "-0D" },
        { "9223372036854775808", "9.223372036854776E+18D" },
        { "-9223372036854775808", "-9223372036854775808L" },
        { "-9223372036854775809", "-9.223372036854776E+18D" },
        { "123456789012345678901234567890", "1.2345678901234568E+29D" },
        { "1E+2", "100D" },
        { "1.5e-3", "0.0015D" },
        { "-", "fails" },
        { "1.", "fails" },
        { "1e", "fails" },
        { "1e+", "fails" },
        { "01", "fails" },
        { "-01", "fails" },
        { "+1", "fails" },
        { ".5", "fails" },
        { "0x10", "fails" },
        { "[1,{\"a\":null}] x", "fails" },
        { "[1,", "fails" },
        { "{\"a\":", "fails" },
        { "{\"a\"", "fails" },
        { "tru", "fails" },
        { "[1]]", "fails" },
        { "\uFEFF[1]", "[1L]" },
        { "\uFEFF\uFEFF1", "fails" },
        { "1\u00a0", "fails" },
        { " \t\r\n1 \t\r\n", "1L" },
        { "{\"a\":1,\"a\":2,\"b\":[]}", "{a:2L,b:[]}" },
        { "[\"a\",true,false,null,{}]", "[\"a\",true,false,null,{}]" },
    };

    public static TheoryData<string, string> RecordTexts => new()
    {
        { "{\"Text\":\"\\ud83d\\ude00\"}", "Text=\"\\uD83D\\uDE00\"" },
        { "{\"Text\":\"\\ud800\"}", "Text=\"\\uD800\"" },
        { "{\"Text\":\"\\udc00\\ud800x\"}", "Text=\"\\uDC00\\uD800x\"" },
        { "{\"Text\":\"" + HighSurrogate + "\"}", "Text=\"\\uD800\"" },
        { "{\"Text\":\"a" + LowSurrogate + "\"}", "Text=\"a\\uDC00\"" },
        { "{\"Text\":\"\\u00E9\\u00e9\\u0000\"}", "Text=\"\\u00E9\\u00E9\\u0000\"" },
        { "{\"Text\":\"\\b\\f\\n\\r\\t\\/\\\\\\\"\"}", "Text=\"\\u0008\\u000C\\u000A\\u000D\\u0009/\\\"\"" },
        { "{\"Text\":\"\\u12\"}", "fails: Bad record JSON at character 11: '\\u' must be followed by four hexadecimal digits" },
        { "{\"Text\":\"\\u", "fails: Bad record JSON at character 11: '\\u' must be followed by four hexadecimal digits" },
        { "{\"Text\":\"\\u0041", "fails: Bad record JSON at character 15: the text ends inside a string" },
        { "{\"Text\":\"\\u00G0\"}", "fails: Bad record JSON at character 11: '\\u' must be followed by four hexadecimal digits" },
        { "{\"Text\":\"\\", "fails: Bad record JSON at character 10: the text ends inside an escape" },
        { "{\"Text\":\"abc", "fails: Bad record JSON at character 12: the text ends inside a string" },
        { "{\"Text\":\"raw\ttab\"}", "fails: Bad record JSON at character 13: control character U+0009 inside a string" },
        { "{\"Text\":\"\\a\"}", "fails: Bad record JSON at character 11: unknown escape '\\a'" },
        { "{\"Text\":\"é中\u007f\"}", "Text=\"\\u00E9\\u4E2D\\u007F\"" },
        { "{\"Text\":\"x\",\"Text\":\"\\u0041\"}", "Text=\"A\"" },
        { "{\"Any\":-0,\"Real\":-0,\"Whole\":-0}", "Any=0L Real=-0D Whole=0L" },
        { "{\"Any\":-0.0,\"Real\":-0.0}", "Any=-0D Real=-0D" },
        { "{\"Any\":1e400,\"Real\":-1e400}", "Any=InfinityD Real=-InfinityD" },
        { "{\"Any\":-1e-400}", "Any=-0D" },
        { "{\"Any\":9223372036854775808}", "Any=9.223372036854776E+18D" },
        { "{\"Whole\":9223372036854775808}", "fails: The JSON value the number 9223372036854775808 at $.Whole cannot be stored in a member of type System.Int64" },
        { "{\"Any\":-9223372036854775808,\"Whole\":-9223372036854775808}", "Any=-9223372036854775808L Whole=-9223372036854775808L" },
        { "{\"Any\":123456789012345678901234567890}", "Any=1.2345678901234568E+29D" },
        { "{\"Any\":1E+2,\"Real\":1.5e-3}", "Any=100D Real=0.0015D" },
        { "{\"Whole\":1E+2}", "fails: The JSON value the number 1E+2 at $.Whole cannot be stored in a member of type System.Int64" },
        { "{\"Any\":-}", "fails: Bad record JSON at character 8: a digit was expected" },
        { "{\"Any\":1.}", "fails: Bad record JSON at character 9: a digit was expected after '.'" },
        { "{\"Any\":1e}", "fails: Bad record JSON at character 9: a digit was expected in the exponent" },
        { "{\"Any\":1e+}", "fails: Bad record JSON at character 10: a digit was expected in the exponent" },
        { "{\"Any\":01}", "fails: Bad record JSON at character 8: ',' or '}' was expected" },
        { "{\"Any\":+1}", "fails: Bad record JSON at character 7: '+' cannot begin a value" },
        { "{\"Any\":.5}", "fails: Bad record JSON at character 7: '.' cannot begin a value" },
        { "{\"Any\":[1,{\"a\":null}]} x", "fails: Bad record JSON at character 23: unexpected text after the value" },
        { "{\"Any\":[1,", "fails: Bad record JSON at character 10: the text ends where a value should begin" },
        { "{\"Any\":tru}", "fails: Bad record JSON at character 7: 'true' was expected" },
        { "{\"Any\":[\"a\",true,false,null,{}]}", "Any=[\"a\",true,false,null,{}]" },
        { "{\"Any\":" + new string('[', 64) + new string(']', 64) + "}", "Any=" + new string('[', 64) + new string(']', 64) },
        { "{\"Any\":" + new string('[', 65) + new string(']', 65) + "}", "fails: Bad record JSON at character 71: nesting deeper than 64 levels" },
        { "\uFEFF{}", "fails: Bad record JSON at character 0: '\uFEFF' cannot begin a value" },
        { "{\"Any\":1}\u00a0", "fails: Bad record JSON at character 9: unexpected text after the value" },
        { " \t\r\n{ } \t\r\n", "nothing set" },
        { "{\"Any\":1,}", "fails: Bad record JSON at character 9: a member name in double quotes was expected" },
        { "{\"Any\" 1}", "fails: Bad record JSON at character 7: ':' was expected after a member name" },
        { "{Any:1}", "fails: Bad record JSON at character 1: a member name in double quotes was expected" },
        { "", "no record" },
        { "null", "no record" },
    };

    /// <summary>
    /// Integers that fit a long stay long and larger ones become double, so 9223372036854775808
    /// gives 9.223372036854776E+18D. A number too large for double fails, while one too small
    /// becomes zero and keeps its sign. One leading U+FEFF is skipped, a second is not, and a
    /// repeated name keeps its first place with its last value.
    /// </summary>
    [Theory]
    [MemberData(nameof(UntypedTexts), DisableDiscoveryEnumeration = true)]
    public void The_untyped_reader_reads_awkward_text_as_it_always_has(string text, string expected) =>
        Assert.Equal(expected, UntypedOutcome(text));

    /// <summary>
    /// The rules differ from the untyped reader's: 1e400 becomes Infinity, a leading U+FEFF is
    /// refused, and a raw tab inside a string is an error. The target type matters too, since -0 is
    /// 0L in Any but -0D in Real, and 1E+2 is refused for Whole although it equals 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordTexts), DisableDiscoveryEnumeration = true)]
    public void The_record_reader_reads_awkward_text_as_it_always_has(string text, string expected) =>
        Assert.Equal(expected, RecordOutcome(text));

    /// <summary>
    /// A string is shown in quotes, so the bare word fails cannot be mistaken for a value that was
    /// read.
    /// </summary>
    private static string UntypedOutcome(string text) =>
        JsonValueReader.TryRead(text, out var value) ? Show(value) : "fails";

    /// <summary>
    /// A JsonException becomes part of the outcome; another exception type escapes and fails the
    /// test, so the kind of failure is checked along with its message.
    /// </summary>
    private static string RecordOutcome(string text)
    {
        Probe? probe;
        try
        {
            probe = RecordJsonReader.Read<Probe>(text);
        }
        catch (JsonException e)
        {
            return "fails: " + e.Message;
        }

        // An empty text and the text null both give no object, which must stay apart from {},
        // where an object exists with nothing set.
        if (probe is null)
        {
            return "no record";
        }

        // Members are listed in the fixed order Text, Any, Real, Whole, whatever their order in
        // the JSON. A member left null is skipped, so an explicit null and an absent name would
        // look the same here.
        var set = new List<string>();
        if (probe.Text is not null)
        {
            set.Add("Text=" + Show(probe.Text));
        }

        if (probe.Any is not null)
        {
            set.Add("Any=" + Show(probe.Any));
        }

        if (probe.Real is { } real)
        {
            set.Add("Real=" + Show(real));
        }

        if (probe.Whole is { } whole)
        {
            set.Add("Whole=" + Show(whole));
        }

        return set.Count == 0 ? "nothing set" : string.Join(" ", set);
    }

    // The kind of a read value and its code units, those outside printable ASCII as \uXXXX.
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + Units(s) + "\"",
        bool b => b ? "true" : "false",
        long n => n.ToString(CultureInfo.InvariantCulture) + "L",
        double d => d.ToString("R", CultureInfo.InvariantCulture) + "D",
        List<object?> items => "[" + string.Join(",", items.Select(Show)) + "]",
        Dictionary<string, object?> members => "{" + string.Join(",", members.Select(m => Units(m.Key) + ":" + Show(m.Value))) + "}",
        _ => value.GetType().Name + " " + value,
    };

    private static string Units(string s) =>
        string.Concat(s.Select(c => c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:X4}"));

    /// <summary>
    /// Target type for the record reader. The members are nullable so that RecordOutcome can tell a
    /// value that was read, even 0 or an empty string, from one never set.
    /// </summary>
    public sealed class Probe
    {
        public string? Text { get; set; }

        /// <summary>
        /// Declared as object, so the reader picks the kind itself: 1E+2 arrives as a double,
        /// -9223372036854775808 as a long and an array as a List&lt;object?&gt;.
        /// </summary>
        public object? Any { get; set; }

        public double? Real { get; set; }

        /// <summary>
        /// The number must fit a long and be spelled as an integer: 9223372036854775808 and 1E+2
        /// both end in an exception that names $.Whole.
        /// </summary>
        public long? Whole { get; set; }
    }
}
