/*
 * Tests of lists and dictionaries stored as JSON whose elements are strings, each holding the JSON
 * of one value. Text is therefore escaped twice, once inside the element and once in the
 * container, and the expected strings show both layers. Reading checks that the whole array is
 * well formed before it parses elements, so faults of the array and of an element can come out as
 * different exceptions. Outcome turns a result or a failure into one string, which lets a single
 * data row state either.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

/// <summary>Lists to and from their JSON array of element texts, on the texts that take the unusual ways through.</summary>
public partial class JsonToolListTests
{
    /// <summary>
    /// A record, so lists compare by value and ToString prints the fields in the form the expected
    /// texts use.
    /// </summary>
    public sealed record Entry
    {
        public string name = "";
        public int count;
        public double weight;
    }

    [Fact]
    public void List2Json_writes_each_element_as_the_escaped_text_of_its_own_json()
    {
        var entries = new List<Entry?> { new() { name = "<a href='x'>&</a> \"q\" \\ é\n\u0001" }, null };
        Assert.Equal(
            """["{\"name\":\"\\u003Ca href=\\u0027x\\u0027\\u003E\\u0026\\u003C/a\\u003E \\u0022q\\u0022 \\\\ \\u00E9\\n\\u0001\",\"count\":0,\"weight\":0}",""]""",
            JsonTool.List2Json(entries));

        Assert.Equal("""["1","-2"]""", JsonTool.List2Json(new List<int> { 1, -2 }));
        Assert.Equal("""["2.5","1","-0"]""", JsonTool.List2Json(new List<double> { 2.5, 1, -0.0 }));
        // Null and the empty string stay apart: null gives an empty element, while "" gives an
        // element holding two quotes.
        Assert.Equal("""["\"a\\u0022b\"","\"\\u00E9\"","","\"\""]""", JsonTool.List2Json(new List<string?> { "a\"b", "é", null, "" }));
        // Raw's é reaches the array unescaped, so the array writer escapes it itself, with one
        // backslash and lowercase hex.
        Assert.Equal("""["\"\u00e9\""]""", JsonTool.List2Json(new List<Raw> { new() }));
        // A nested list is itself written as a string of element texts, so x gains another layer
        // of escaping at each level.
        Assert.Equal(
            """["{\"k\":\"[\\\"1\\\",\\\"\\\\\\\"x\\\\\\\"\\\"]\"}","{\"name\":\"\",\"count\":1,\"weight\":0}","5","","\"s\""]""",
            JsonTool.List2Json(new List<object?> { new Dictionary<string, object?> { ["k"] = new List<object?> { 1, "x" } }, new Entry { count = 1 }, 5L, null, "s" }));
    }

    [Fact]
    public void Dictionary2Json_writes_each_member_as_the_escaped_text_of_its_own_json_in_order()
    {
        // The keys are out of alphabetical order to show that insertion order is kept. A key is
        // escaped once, unlike the text inside the values, and a null value becomes an empty
        // string.
        var members = new Dictionary<string, Entry?> { ["z"] = new() { name = "\"" }, ["é\n"] = null, ["a"] = new() { count = 2 } };
        Assert.Equal(
            """{"z":"{\"name\":\"\\u0022\",\"count\":0,\"weight\":0}","\u00e9\n":"","a":"{\"name\":\"\",\"count\":2,\"weight\":0}"}""",
            JsonTool.Dictionary2Json(members));
    }

    [Fact]
    public void Ten_thousand_records_are_written_as_their_element_texts_would_be_and_read_back_equal()
    {
        // Every seventh name holds a quote, é and a backslash, so one array mixes plain and
        // escaped records.
        var entries = Enumerable.Range(0, 10_000)
            .Select(i => new Entry { name = "player-" + i + (i % 7 == 0 ? " \"é\\" : ""), count = i, weight = i * 0.25 })
            .ToList();

        var json = JsonTool.List2Json(entries);

        Assert.Equal(JsonValueWriter.Write(entries.Select(e => (object?)JsonUtility.ToJson(e)).ToList()), json);
        Assert.Equal(entries, JsonTool.Json2List<Entry>(json));
    }

    /// <summary>
    /// Byte positions count within the element's text, not the array. In {"count":"x"} the value
    /// ends at byte 11, so the error is at 12. A lone surrogate gives an ArgumentException when the
    /// array's escape puts it into the element text, but a JsonException when the element's own
    /// JSON holds the escape.
    /// </summary>
    public static TheoryData<string, string> EntryTexts => new()
    {
        { "[]", "empty" },
        { "\uFEFF [ ] ", "empty" },
        { "[\"{\\\"name\\\":\\\"a\\\",\\\"count\\\":1}\" , \"{}\"]", "Entry { name = a, count = 1, weight = 0 } | Entry { name = , count = 0, weight = 0 }" },
        { "[\"{\\\"count\\\":3}\"]\n", "Entry { name = , count = 3, weight = 0 }" },
        { "[\"\\t{ \\\"count\\\" : 4 }\\n\"]", "Entry { name = , count = 4, weight = 0 }" },
        { "[\"{\\u0022count\\u0022:2}\"]", "Entry { name = , count = 2, weight = 0 }" },

        // Malformed anywhere: a failure, and nothing is read, not even the elements before the fault.
        { "[\"{\\\"count\\\":\\\"x\\\"}\",", "FormatException: Json2List: the text is not well-formed JSON, or holds a number beyond the range of a double" },
        { "[\"{\\\"count\\\":\\\"x\\\"}\"] x", "FormatException: Json2List: the text is not well-formed JSON, or holds a number beyond the range of a double" },
        { "[\"{}\"", "FormatException: Json2List: the text is not well-formed JSON, or holds a number beyond the range of a double" },

        // Well formed, but an element is not the JSON of an entry.
        { "[\"{\\\"count\\\":\\\"x\\\"}\"]", "JsonException at byte 12" },
        { "[\"{\"]", "JsonException at byte 1" },
        { "[\"\"]", "JsonException at byte 0" },
        { "[\"{} x\"]", "JsonException at byte 3" },
        { "[[1]]", "JsonException at byte 0" },
        { "[{}]", "JsonException at byte 0" },
        { "[\"{}\",null]", "FormatException: Json2List: element 1 is null and cannot be read as Entry" },
        { "[\"null\"]", "FormatException: Json2List: element 0 reads as null, not as Entry" },

        // Text outside ASCII, escaped in the element, raw, or escaped in the array.
        { "[\"{\\\"name\\\":\\\"\\\\u00e9\\\"}\"]", "Entry { name = é, count = 0, weight = 0 }" },
        { "[\"{\\\"name\\\":\\\"é\\\"}\"]", "Entry { name = é, count = 0, weight = 0 }" },
        { "[\"{\\\"name\\\":\\\"\\u00e9\\\"}\"]", "Entry { name = é, count = 0, weight = 0 }" },
        { "[\"{\\\"name\\\":\\\"\\ud800\\\"}\"]", "ArgumentException" },
        { "[\"{\\\"name\\\":\\\"\\\\ud800\\\"}\"]", "JsonException at byte 16" },
    };

    [Theory]
    [MemberData(nameof(EntryTexts))]
    public void Json2List_reads_the_element_texts_of_a_well_formed_array_and_fails_on_a_malformed_one(string text, string expected) =>
        Assert.Equal(expected, Outcome(() => JsonTool.Json2List<Entry>(text)));

    /// <summary>
    /// Whole numbers may be spelled 1.0 or 1e2, and digits may sit in a string with spaces.
    /// 2147483648 is one above int.MaxValue and fails after its ten digits; 1e400 fails the check
    /// of the array's text, although the element type is int.
    /// </summary>
    [Theory]
    [InlineData("[1,-2]", "1 | -2")]
    [InlineData("[1.0,1e2,-0]", "1 | 100 | 0")]
    [InlineData("[\"3\",\" 4 \"]", "3 | 4")]
    [InlineData("[true]", "JsonException at byte 4")]
    [InlineData("[2147483648]", "JsonException at byte 10")]
    [InlineData("[1e400]", "FormatException: Json2List: the text is not well-formed JSON, or holds a number beyond the range of a double")]
    public void Json2List_of_numbers_reads_each_through_its_spelling(string text, string expected) =>
        Assert.Equal(expected, Outcome(() => JsonTool.Json2List<int>(text)));

    /// <summary>
    /// The element must hold a JSON string with its own quotes, so a bare x or the number 1 fails.
    /// </summary>
    [Theory]
    [InlineData("[\"\\\"a\\\\\\\"b\\\"\",\"\\\"\\\\u00e9\\\"\"]", "a\"b | é")]
    [InlineData("[\"x\"]", "JsonException at byte 0")]
    [InlineData("[1]", "JsonException at byte 1")]
    public void Json2List_of_strings_reads_each_element_s_json_string(string text, string expected) =>
        Assert.Equal(expected, Outcome(() => JsonTool.Json2List<string>(text)));

    /// <summary>
    /// Several of these would change on a detour through double, such as 9007199254740993, which is
    /// 2^53 + 1 and would become 9007199254740992.
    /// </summary>
    public static TheoryData<string, object> ExactNumbers => new()
    {
        { "10000000000000000999", 10000000000000000999m },
        { "0.3000000000000000000000000001", 0.3000000000000000000000000001m },
        { "-79228162514264337593543950335", decimal.MinValue },
        { "18446744073709551615", ulong.MaxValue },
        { "-9223372036854775808", long.MinValue },
        { "9007199254740993", 9007199254740993L },
        { "-0", -0.0 },
        { "4.9406564584124654E-324", double.Epsilon },
    };

    [Theory]
    [MemberData(nameof(ExactNumbers))]
    public void Json2List_and_Json2Dictionary_keep_every_number_their_type_holds(string number, object expected)
    {
        // The type argument is known only at run time, from the expected value, so the generic
        // helper is called through reflection.
        var read = typeof(JsonToolListTests).GetMethod(nameof(FirstOfBoth), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(expected.GetType());

        var (inList, inDictionary) = ((object, object))read.Invoke(null, [number])!;

        Assert.Equal(expected, inList);
        Assert.Equal(expected, inDictionary);
        // Equality takes -0.0 and 0.0 as the same, so the sign is compared on its own.
        Assert.Equal(expected is double e && double.IsNegative(e), inList is double d && double.IsNegative(d));
    }

    private static (object, object) FirstOfBoth<T>(string number) where T : notnull =>
        (JsonTool.Json2List<T>("[" + number + "]")[0], JsonTool.Json2Dictionary<T>("{\"n\":" + number + "}")["n"]);

    private static string Outcome<T>(Func<List<T>> read)
    {
        try
        {
            var list = read();
            return list.Count == 0 ? "empty" : string.Join(" | ", list);
        }
        catch (FormatException e)
        {
            return "FormatException: " + e.Message;
        }
        catch (JsonException e)
        {
            // Only the position is kept, so the expected rows don't depend on the library's
            // wording around it.
            return "JsonException at byte " + BytePosition().Match(e.Message).Groups[1].Value;
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }

    [GeneratedRegex(@"BytePositionInLine: (\d+)")]
    private static partial Regex BytePosition();

    /// <summary>Written by a converter that puts text outside ASCII into the output as it is.</summary>
    [JsonConverter(typeof(RawConverter))]
    public sealed class Raw;

    private sealed class RawConverter : JsonConverter<Raw>
    {
        public override Raw Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => throw new NotSupportedException();

        /// <summary>
        /// WriteRawValue bypasses the escaping that the writer applies to ordinary strings.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Raw value, JsonSerializerOptions options) => writer.WriteRawValue("\"é\"");
    }
}
