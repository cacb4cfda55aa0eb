/*
 * Tests of the writer that turns an object graph into bytes. They pin the buffer's size and
 * leading bytes, that graphs which differ in type, value or sharing differ in bytes, and that
 * equal graphs agree. Object references may form cycles or long chains, whereas structs nested
 * through object fields have a depth limit. A type the writer refuses raises a
 * SerializationException that names it.
 */
using System.Runtime.Serialization;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class ByteToolTests
{
    private sealed class Unmarked
    {
        public int Value = 1;
    }

    [Serializable]
    private sealed class HoldsUnmarked
    {
        /// <summary>
        /// The outer type is marked but this value's type isn't, so the refusal has to name
        /// Unmarked, met while walking the fields.
        /// </summary>
        public object Inner = new Unmarked();
    }

    [Serializable]
    private struct Pair
    {
        public int A;
        public object? B;
    }

    [Fact]
    public void A_small_object_gives_the_whole_256_byte_buffer_with_a_zero_tail()
    {
        var bytes = ByteTool.Object2Bytes(new SerializableSample { Name = "a", Size = 2 });
        Assert.Equal(256, bytes.Length);
        Assert.Equal("QMB\u0001"u8.ToArray(), bytes[..4]);
        // The buffer is returned whole, not cut to the written length, so callers get trailing
        // zeros.
        Assert.All(bytes[^64..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_buffer_grows_by_doubling_from_256()
    {
        // The 300-character name takes the output past 512 bytes, so 256 doubles twice to 1024.
        var bytes = ByteTool.Object2Bytes(new SerializableSample { Name = new string('x', 300) });
        Assert.Equal(1024, bytes.Length);
        Assert.Equal(0, bytes[^1]);
    }

    /// <summary>
    /// Pairs that a looser encoding would merge: 1 and 1L, a list and an array of the same items,
    /// null and an empty string, an enum and its number. The lone surrogate and U+FFFD would become
    /// the same bytes under UTF-8 with replacement.
    /// </summary>
    public static TheoryData<object, object> DifferentGraphs => new()
    {
        { new SerializableSample { Size = 1 }, new SerializableSample { Size = 2 } },
        { new SerializableSample { Name = "a" }, new SerializableSample { Name = "b" } },
        { new SerializableSample { Extra = 1 }, new SerializableSample { Extra = 1L } },
        { new SerializableSample { Extra = "1" }, new SerializableSample { Extra = 1 } },
        { new List<int> { 1, 2 }, new List<int> { 2, 1 } },
        { new List<int> { 1, 2 }, new[] { 1, 2 } },
        { new Dictionary<string, int> { ["a"] = 1 }, new Dictionary<string, int> { ["a"] = 2 } },
        { new Pair { A = 1 }, new Pair { A = 1, B = "" } },
        { DayOfWeek.Monday, 1 },
        { "\ud800", "\ufffd" },
    };

    [Theory]
    [MemberData(nameof(DifferentGraphs))]
    public void Different_graphs_give_different_bytes(object x, object y) =>
        Assert.NotEqual(ByteTool.Object2Bytes(x), ByteTool.Object2Bytes(y));

    [Fact]
    public void Equal_graphs_give_equal_bytes_and_non_serialized_fields_are_left_out()
    {
        static SerializableSample Make(int scratch) => new()
        {
            Name = "n",
            Size = 4,
            Scratch = scratch,
            Next = new SerializableSample { Name = "m" },
            Extra = new Dictionary<string, object?> { ["k"] = new List<object?> { 1L, 2.5, null, "s" } },
        };

        Assert.Equal(ByteTool.Object2Bytes(Make(1)), ByteTool.Object2Bytes(Make(99)));
    }

    [Fact]
    public void Cycles_shared_objects_and_long_chains_are_written_without_recursion()
    {
        var loop = new SerializableSample { Name = "loop" };
        loop.Next = loop;
        Assert.True(ByteTool.Object2Bytes(loop).Length >= 256);

        var shared = new SerializableSample { Name = "shared" };
        var twice = new SerializableSample { Next = shared, Extra = shared };
        var copies = new SerializableSample { Next = new SerializableSample { Name = "shared" }, Extra = new SerializableSample { Name = "shared" } };
        // Sharing counts: one object reached twice must not look like two equal copies.
        Assert.NotEqual(ByteTool.Object2Bytes(twice), ByteTool.Object2Bytes(copies));

        // A writer that recursed per link would run out of stack on 100,000 nodes, and that ends
        // the process, not just the test.
        var head = new SerializableSample();
        for (var i = 0; i < 100_000; i++)
        {
            head = new SerializableSample { Size = i, Next = head };
        }

        Assert.True(ByteTool.Object2Bytes(head).Length > 100_000);
    }

    public static TheoryData<object, string> Refused => new()
    {
        { new Unmarked(), "ByteToolTests+Unmarked" },
        { new HoldsUnmarked(), "ByteToolTests+Unmarked" },
        { new Action(() => { }), "System.Action" },
        { typeof(string), "System.RuntimeType" },
        { new SerializableSample { Extra = new MemoryStream() }, "System.IO.MemoryStream" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Types_the_writer_does_not_accept_fail_with_a_message_naming_them(object obj, string typeName)
    {
        var e = Assert.Throws<SerializationException>(() => ByteTool.Object2Bytes(obj));
        Assert.Contains(typeName, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Structs_nested_through_object_fields_past_the_limit_are_refused()
    {
        object inner = new Pair { A = 0 };
        // The loop wraps MaxInlineDepth + 1 structs around the first, so the nesting is
        // MaxInlineDepth + 2 deep.
        for (var i = 0; i < BinaryObjectWriter.MaxInlineDepth + 1; i++)
        {
            inner = new Pair { A = i, B = inner };
        }

        Assert.Throws<SerializationException>(() => ByteTool.Object2Bytes(inner));
    }
}
