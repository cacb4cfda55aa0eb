/*
 * Pins the exact text RecordJsonWriter gives for a record and checks what RecordJsonReader makes
 * of that text and of hand-written ones. The writer tests compare literal JSON, then read it back,
 * so a change of member order, escaping or number form fails here even if the reader would still
 * accept it. The reader tests cover three outcomes: a record, null for a text with no record, and
 * a JsonException. UserData is the record under test except in the last test, where the nested
 * Sample brings in nested, untyped and floating-point members.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

public class RecordJsonTests
{
    [Fact]
    public void Fresh_record_is_the_exact_122_byte_text()
    {
        // LevelNumber is 1 in the expected text because the constructor sets it, while the other
        // members still hold null or 0. Null members are written out, not skipped.
        var json = RecordJsonWriter.Write(new UserData());

        Assert.Equal(SaveSandbox.FreshJson, json);
        // The text is pure ASCII, so bytes and characters count the same. SaveFileTests relies on
        // this length: 122 bytes pad to 128 when encrypted, which fixes the size of the stored
        // file.
        Assert.Equal(122, Encoding.UTF8.GetByteCount(json));
    }

    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("line\nfeed", "line\\nfeed")]
    [InlineData("cr\rtab\t", "cr\\rtab\\t")]
    [InlineData("\f\b", "\\f\\b")]
    [InlineData("\u0001\u001f", "\\u0001\\u001F")]
    [InlineData("\u007f", "\\u007F")]
    [InlineData("café", "caf\\u00E9")]
    [InlineData("€", "\\u20AC")]
    [InlineData("😀", "\\uD83D\\uDE00")]
    [InlineData(" ~/<>&'", " ~/<>&'")]
    [InlineData("", "")]
    public void Names_are_written_with_the_fixed_escapes_and_read_back_equal(string name, string written)
    {
        var record = new UserData { Name = name };

        var json = RecordJsonWriter.Write(record);

        // The commas on both sides tie the match to the whole member, so extra characters before
        // or after the expected value cannot slip through.
        Assert.Contains(",\"Name\":\"" + written + "\",", json, StringComparison.Ordinal);
        // Passing the JSON as the message shows the offending text when the check fails.
        Assert.True(json.All(c => c is >= ' ' and <= '~'), json);
        Assert.Equal(name, RecordJsonReader.Read<UserData>(json)!.Name);
    }

    [Fact]
    public void Lone_surrogates_are_escaped_and_read_back_equal()
    {
        // Built in code: attribute strings cannot hold unpaired surrogates.
        var name = "a" + '\ud800' + "b" + '\udfff';

        var json = RecordJsonWriter.Write(new UserData { Name = name });

        // Encoding a lone surrogate as UTF-8 would replace it with U+FFFD, so only the ASCII
        // escape lets the name survive a trip through a file.
        Assert.Contains("\"Name\":\"a\\uD800b\\uDFFF\"", json, StringComparison.Ordinal);
        Assert.Equal(name, RecordJsonReader.Read<UserData>(json)!.Name);
    }

    [Fact]
    public void Integers_are_decimal_with_sign_only_when_negative()
    {
        // int.MinValue has no positive counterpart in an int, so it catches a writer that negates
        // the value before printing its digits.
        var record = new UserData { ID = int.MinValue, LevelNumber = int.MaxValue, CurrencyGold = -7 };

        var json = RecordJsonWriter.Write(record);

        Assert.Equal(
            "{\"ID\":-2147483648,\"DeviceID\":null,\"Name\":null,\"Language\":0,\"IsMusic\":0,\"IsSound\":0,\"IsVibration\":0,\"CurrencyGold\":-7,\"LevelNumber\":2147483647}",
            json);
        UserDataAssert.Equal(record, RecordJsonReader.Read<UserData>(json));
    }

    /// <summary>
    /// The expected level is 1 wherever LevelNumber is absent or misspelled, because the
    /// constructor's value stays. The rows also show that unknown members are skipped with all
    /// their nesting, that names match by exact case, that the last of two equal names wins (2 then
    /// 5 gives 5), and that lower-case hex digits and \/ are read although the writer emits
    /// neither.
    /// </summary>
    public static TheoryData<string, int, string?, int> ReadableTexts => new()
    {
        // text, LevelNumber, Name, IsMusic
        { "{\"LevelNumber\":4,\"Unknown\":{\"deep\":[1,2,{\"x\":null}]},\"Name\":\"n\"}", 4, "n", 0 },
        { "{\"Name\":\"no level\"}", 1, "no level", 0 },
        { " \r\n{ \"IsMusic\" : 2 ,\t\"LevelNumber\":3 }\n", 3, null, 2 },
        { "{\"Name\":\"\\u00e9\\/\"}", 1, "é/", 0 },
        { "{\"levelnumber\":9}", 1, null, 0 },
        { "{\"LevelNumber\":2,\"LevelNumber\":5}", 5, null, 0 },
        { "{}", 1, null, 0 },
    };

    [Theory]
    [MemberData(nameof(ReadableTexts))]
    public void Reading_sets_matching_members_and_keeps_constructor_values_for_the_rest(string text, int level, string? name, int music)
    {
        var record = RecordJsonReader.Read<UserData>(text);

        Assert.NotNull(record);
        Assert.Equal(level, record.LevelNumber);
        Assert.Equal(name, record.Name);
        Assert.Equal(music, record.IsMusic);
    }

    /// <summary>
    /// An int member takes plain whole digits only: 1e2 is refused although it equals 100, and
    /// 2147483648 is one more than int.MaxValue. A leading zero, a trailing comma, a missing
    /// closing brace, a raw line feed inside a string and a second value after the first also fail,
    /// rather than giving a partly filled record.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelNumber\":null}", "null")]
    [InlineData("{\"LevelNumber\":\"3\"}", "string")]
    [InlineData("{\"LevelNumber\":1.5}", "1.5")]
    [InlineData("{\"LevelNumber\":1e2}", "1e2")]
    [InlineData("{\"LevelNumber\":2147483648}", "2147483648")]
    [InlineData("{\"Name\":5}", "number")]
    [InlineData("{\"ID\":01}", "character")]
    [InlineData("{\"ID\":1,}", "character")]
    [InlineData("{\"ID\":1", "character")]
    [InlineData("{\"Name\":\"\\u12\"}", "hexadecimal")]
    [InlineData("{\"Name\":\"\\x\"}", "escape")]
    [InlineData("{\"Name\":\"a\nb\"}", "control")]
    [InlineData("{} {}", "after")]
    [InlineData("[1]", "array")]
    [InlineData("\"text\"", "string")]
    [InlineData("4u4nUdxh8ynXXg3/fYgi4URGg9cZBN7J", "character")]
    public void Text_that_is_not_a_record_fails_with_a_JSON_error(string text, string messagePart)
    {
        // Assert.Throws wants exactly JsonException, so a derived exception type would fail the
        // test too.
        var e = Assert.Throws<JsonException>(() => RecordJsonReader.Read<UserData>(text));

        Assert.Contains(messagePart, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Callers have to handle null as well as the exception: blank text and the literal null count
    /// as no record, not as damage.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \n")]
    [InlineData("null")]
    public void Empty_text_and_null_give_no_record(string text) => Assert.Null(RecordJsonReader.Read<UserData>(text));

    // The trimmed game keeps the user record's own members only; a member that is itself a record would lose its members there.
    [Fact]
    public void The_user_record_holds_only_numbers_and_strings()
    {
        // Public fields count as well as properties because the writer stores both; constants are
        // left out through IsLiteral.
        var members = typeof(UserData).GetProperties().Select(p => (p.Name, Type: p.PropertyType))
            .Concat(typeof(UserData).GetFields().Where(f => !f.IsLiteral).Select(f => (f.Name, Type: f.FieldType)))
            .ToList();

        // Assert.All passes on an empty list, so without this check a type with no members found
        // would look correct.
        Assert.NotEmpty(members);
        // IsPrimitive is false for enums, decimal and nullable types, so adding a member of one of
        // those to UserData fails here as well.
        Assert.All(members, m => Assert.True(m.Type.IsPrimitive || m.Type == typeof(string), $"{m.Name} is a {m.Type}"));
    }

    [Fact]
    public void Other_record_types_keep_properties_then_fields_and_round_trip()
    {
        var record = new Sample
        {
            Flag = true,
            Ratio = 0.1,
            Scale = 1.5f,
            Big = long.MinValue,
            Mode = SampleMode.Second,
            Numbers = [3, -1],
            Tags = ["a", null],
            Child = new SampleChild { Label = "c" },
            Extra = new Dictionary<string, object?> { ["n"] = 5L, ["d"] = 2.5, ["s"] = "x", ["l"] = new List<object?> { true, null } },
            Missing = double.NaN,
            Count = 9,
        };

        var json = RecordJsonWriter.Write(record);
        var back = RecordJsonReader.Read<Sample>(json)!;

        // The enum is written as its number and the null array element is kept. Child and Extra
        // are not spelled out here; the second write below covers them.
        Assert.StartsWith("{\"Flag\":true,\"Ratio\":0.1,\"Scale\":1.5,\"Big\":-9223372036854775808,\"Mode\":1,\"Numbers\":[3,-1],\"Tags\":[\"a\",null],", json, StringComparison.Ordinal);
        // JSON has no NaN number, so it is stored as a string and turned back by the member's
        // declared type. The field Count comes after the properties.
        Assert.EndsWith(",\"Missing\":\"NaN\",\"Count\":9}", json, StringComparison.Ordinal);
        // Sample defines no equality, so writing the copy again and comparing texts stands in for
        // comparing members one by one.
        Assert.Equal(json, RecordJsonWriter.Write(back));
        // An untyped value has only its JSON form to go by: 5 comes back as a long and 2.5 as a
        // double.
        Assert.IsType<long>(back.Extra!["n"]);
        Assert.IsType<double>(back.Extra["d"]);
    }

    public enum SampleMode
    {
        First,
        Second,
    }

    public sealed class SampleChild
    {
        public string? Label { get; set; }
    }

    /// <summary>
    /// The expected text follows the order of these declarations, so moving or adding a member
    /// means changing the assertions too.
    /// </summary>
    public sealed class Sample
    {
        public bool Flag { get; set; }

        public double Ratio { get; set; }

        public float Scale { get; set; }

        public long Big { get; set; }

        public SampleMode Mode { get; set; }

        public List<int>? Numbers { get; set; }

        public string?[]? Tags { get; set; }

        public SampleChild? Child { get; set; }

        public Dictionary<string, object?>? Extra { get; set; }

        public double Missing { get; set; }

#pragma warning disable CA1051 // a public field is what this record is about
        public int Count;
#pragma warning restore CA1051
    }
}
