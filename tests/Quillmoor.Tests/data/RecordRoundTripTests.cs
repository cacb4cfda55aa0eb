/*
 * Sends single values through RecordJsonWriter and RecordJsonReader and checks that value, runtime
 * type and sign survive. The Values table names a member of Every, reflection sets it on a fresh
 * record, and the same member is read from the copy. Members typed object get tests of their own,
 * because the reader has only the JSON text to tell a long, a double and a string apart; values
 * that would change kind are refused on writing. Node covers a type that refers to itself, read by
 * itself, in a list and in a map.
 */
using System.Reflection;
using System.Text.Json;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

/// <summary>Every value of every member type the record writer takes, through the writer and back through the reader.</summary>
public sealed class RecordRoundTripTests
{
    /// <summary>
    /// The rows favour the ends of each range, where parsing or rounding would lose something.
    /// Shade -5 has no name, so it survives only because enums are stored by number. In the untyped
    /// rows 2.5f widens to the double 2.5, the int 7 returns as 7L, and 3.0 must remain a double
    /// although it is whole. A ulong is accepted there up to long.MaxValue.
    /// </summary>
    public static TheoryData<string, object?, object?> Values => new()
    {
        // member, value written, value read back (the same unless an untyped member takes the JSON kind)
        { nameof(Every.F32), float.NaN, float.NaN },
        { nameof(Every.F32), float.PositiveInfinity, float.PositiveInfinity },
        { nameof(Every.F32), float.NegativeInfinity, float.NegativeInfinity },
        { nameof(Every.F32), -0f, -0f },
        { nameof(Every.F32), float.MaxValue, float.MaxValue },
        { nameof(Every.F32), float.Epsilon, float.Epsilon },
        { nameof(Every.F32Property), float.NaN, float.NaN },
        { nameof(Every.F32Property), float.NegativeInfinity, float.NegativeInfinity },
        { nameof(Every.F64), double.NaN, double.NaN },
        { nameof(Every.F64), double.PositiveInfinity, double.PositiveInfinity },
        { nameof(Every.F64), double.NegativeInfinity, double.NegativeInfinity },
        { nameof(Every.F64), -0.0, -0.0 },
        { nameof(Every.F64), double.MinValue, double.MinValue },
        { nameof(Every.F64), double.Epsilon, double.Epsilon },
        { nameof(Every.F64), 0.1, 0.1 },
        { nameof(Every.F32OrNot), float.PositiveInfinity, float.PositiveInfinity },
        { nameof(Every.F64OrNot), double.NaN, double.NaN },
        { nameof(Every.F64OrNot), null, null },
        { nameof(Every.Money), decimal.MaxValue, decimal.MaxValue },
        { nameof(Every.Money), decimal.MinValue, decimal.MinValue },
        { nameof(Every.Money), 0.0000000000000000000000000001m, 0.0000000000000000000000000001m },
        { nameof(Every.I8), sbyte.MinValue, sbyte.MinValue },
        { nameof(Every.U8), byte.MaxValue, byte.MaxValue },
        { nameof(Every.I16), short.MinValue, short.MinValue },
        { nameof(Every.U16), ushort.MaxValue, ushort.MaxValue },
        { nameof(Every.I32), int.MinValue, int.MinValue },
        { nameof(Every.U32), uint.MaxValue, uint.MaxValue },
        { nameof(Every.I64), long.MinValue, long.MinValue },
        { nameof(Every.I64), long.MaxValue, long.MaxValue },
        { nameof(Every.U64), ulong.MaxValue, ulong.MaxValue },
        { nameof(Every.Letter), '\uD800', '\uD800' },
        { nameof(Every.Letter), '"', '"' },
        { nameof(Every.Flag), true, true },
        { nameof(Every.Kind), Shade.Dark, Shade.Dark },
        { nameof(Every.Kind), (Shade)(-5), (Shade)(-5) },
        { nameof(Every.Any), 3.0, 3.0 },
        { nameof(Every.Any), -0.0, -0.0 },
        { nameof(Every.Any), 1e300, 1e300 },
        { nameof(Every.Any), 2.5f, 2.5 },
        { nameof(Every.Any), 7, 7L },
        { nameof(Every.Any), long.MinValue, long.MinValue },
        { nameof(Every.Any), (ulong)long.MaxValue, long.MaxValue },
        { nameof(Every.Any), "NaN", "NaN" },
        { nameof(Every.Any), null, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_written_value_reads_back_equal_and_of_its_kind(string member, object? value, object? expected)
    {
        var record = new Every();
        // The value goes in boxed, and a nullable member boxes as its underlying type, so F32OrNot
        // is expected back as a plain float.
        Set(record, member, value);

        var json = RecordJsonWriter.Write(record);
        var back = Get(RecordJsonReader.Read<Every>(json)!, member);

        Assert.Equal(expected, back);
        // Compared apart from the value, so that a whole number returning as a long where a double
        // was written cannot pass.
        Assert.Equal(expected?.GetType(), back?.GetType());
        // double.Equals treats -0.0 and 0.0 as equal, so a lost minus sign would get past the
        // first assertion.
        Assert.Equal(expected is not null && IsNegative(expected), back is not null && IsNegative(back));
    }

    [Fact]
    public void Untyped_lists_and_maps_keep_whole_doubles_as_doubles()
    {
        // 4.0 and 4L sit side by side to show that the text keeps them distinct. 1e20 lies beyond
        // the range of a long, about 9.2e18, and is whole as well.
        var record = new Every { Items = [4.0, 4L, -0.0], Map = new Dictionary<string, object?> { ["d"] = 1e20, ["w"] = 2.0 } };

        var back = RecordJsonReader.Read<Every>(RecordJsonWriter.Write(record))!;

        Assert.Equal([4.0, 4L, -0.0], back.Items);
        Assert.IsType<double>(back.Items![0]);
        // The list comparison cannot be relied on for the sign of zero, so it is checked by
        // itself.
        Assert.True(double.IsNegative((double)back.Items[2]!));
        Assert.IsType<double>(back.Map!["d"]);
        Assert.IsType<double>(back.Map["w"]);
    }

    /// <summary>
    /// In a float or double member the text "NaN" is turned back by the declared type. In an object
    /// member the same text is an ordinary string, as the "NaN" row of Values shows, so writing the
    /// number would silently change its kind.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_number_in_an_untyped_member_is_refused_when_written_rather_than_read_back_as_a_string(double value)
    {
        var error = Assert.Throws<JsonException>(() => RecordJsonWriter.Write(new Every { Any = value }));
        Assert.Contains("in a member of type object cannot be stored", error.Message, StringComparison.Ordinal);
        // The rule reaches into the elements of an untyped list, not just the member itself.
        Assert.Throws<JsonException>(() => RecordJsonWriter.Write(new Every { Items = [value] }));
    }

    /// <summary>
    /// ulong.MaxValue is fine in the typed member U64, whose declaration tells the reader what to
    /// parse. Untyped, a whole number has to fit a long, and this one is about twice long.MaxValue.
    /// </summary>
    [Fact]
    public void An_unsigned_number_past_the_signed_range_in_an_untyped_member_is_refused_when_written_rather_than_read_back_as_a_double() =>
        Assert.Contains("cannot be stored: it would read back as a double", Assert.Throws<JsonException>(() => RecordJsonWriter.Write(new Every { Any = ulong.MaxValue })).Message, StringComparison.Ordinal);

    /// <summary>
    /// The second text adds what the first lacks: escapes, an unknown member with nesting, members
    /// left out, and Name given twice, where the later value has to win.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"a\",\"Next\":{\"Name\":\"b\",\"Next\":null,\"Kids\":null},\"Kids\":[{\"Name\":\"c\",\"Next\":null,\"Kids\":[]}]}")]
    [InlineData("{\"Kids\":[{\"Name\":\"\\u00E9\\n\"}],\"Name\":\"x\",\"Unknown\":[1,{\"y\":2}],\"Name\":\"last\"}")]
    public void A_record_that_holds_itself_reads_the_same_straight_into_its_members_as_through_its_nodes(string json)
    {
        var direct = RecordJsonReader.Read<Node>(json)!;
        // The text stands twice in the list and the second element is compared, so anything left
        // over from reading the first would show.
        var list = RecordJsonReader.Read<List<Node>>("[" + json + "," + json + "]")!;
        // Reading the same record as a map value gives the result that the other two are measured
        // against.
        var general = RecordJsonReader.Read<Dictionary<string, Node>>("{\"n\":" + json + "}")!["n"];

        // Node has no equality of its own, so the records are compared by the text they write,
        // which covers the whole tree below them.
        Assert.Equal(RecordJsonWriter.Write(general), RecordJsonWriter.Write(direct));
        Assert.Equal(RecordJsonWriter.Write(general), RecordJsonWriter.Write(list[1]));
    }

    /// <summary>
    /// Integers and decimals give false here; the value comparison already catches a wrong sign on
    /// those.
    /// </summary>
    private static bool IsNegative(object value) => value switch
    {
        double d => double.IsNegative(d),
        float f => float.IsNegative(f),
        _ => false,
    };

    /// <summary>
    /// Looks for a public field first and falls back to a property, so one table serves both kinds
    /// of member. A name that matches neither fails on the null result.
    /// </summary>
    private static void Set(Every record, string member, object? value)
    {
        if (typeof(Every).GetField(member) is { } field)
        {
            field.SetValue(record, value);
        }
        else
        {
            typeof(Every).GetProperty(member)!.SetValue(record, value);
        }
    }

    /// <summary>
    /// Searches in the same order as Set, so the value is read from the member it was written to.
    /// </summary>
    private static object? Get(Every record, string member) =>
        typeof(Every).GetField(member) is { } field ? field.GetValue(record) : typeof(Every).GetProperty(member, BindingFlags.Public | BindingFlags.Instance)!.GetValue(record);

    public enum Shade
    {
        Light,
        Dark,
    }

#pragma warning disable CA1051 // public fields are what this record is about
    /// <summary>
    /// Refers to itself both directly through Next and through a list in Kids; null in either ends
    /// the nesting.
    /// </summary>
    public sealed class Node
    {
        public string? Name;
        public Node? Next;
        public List<Node>? Kids;
    }

    /// <summary>
    /// Has a member for each type in the Values table, which picks them by nameof. A type added
    /// here is tested only once rows for it are added there.
    /// </summary>
    public sealed class Every
    {
        public sbyte I8;
        public byte U8;
        public short I16;
        public ushort U16;
        public int I32;
        public uint U32;
        public long I64;
        public ulong U64;
        public float F32;
        public double F64;
        public float? F32OrNot;
        public double? F64OrNot;
        public decimal Money;
        public char Letter;
        public bool Flag;
        public Shade Kind;
        /// <summary>
        /// Declared as object, so the kind of the value read back is decided by the JSON text
        /// alone.
        /// </summary>
        public object? Any;
        public List<object?>? Items;
        public Dictionary<string, object?>? Map;

        /// <summary>
        /// A property of a type that also exists as a field, so that both ways of reaching a member
        /// are exercised.
        /// </summary>
        public float F32Property { get; set; }
    }
#pragma warning restore CA1051
}
