/*
 * Checks the untyped JSON reader: which .NET kind each JSON value becomes, which texts it rejects,
 * and that neither random nor very deep input makes it throw. TryRead reports success separately
 * from the value, while Read folds failure into null. JsonValueWriter is the counterpart in the
 * random-text and depth tests, which write what was read and compare the text.
 */
using System.Text;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class JsonValueReaderTests
{
    /// <summary>
    /// The spelling decides a number's kind: 1 is a long, 1.0 a double although whole, and
    /// 9223372036854775808, one above long.MaxValue, also a double.
    /// </summary>
    public static TheoryData<string, object?> Scalars => new()
    {
        { "1", 1L },
        { "-0", 0L },
        { " 9223372036854775807 ", long.MaxValue },
        { "9223372036854775808", 9223372036854775808.0 },
        { "2.5", 2.5 },
        { "1.0", 1.0 },
        { "-1e3", -1000.0 },
        { "1E+2", 100.0 },
        { "true", true },
        { "false", false },
        { "null", null },
        { "\"a\\/b\\u00E9\\u4e2d\\n\"", "a/bé中\n" },
        { "\"\\ud83d\\ude00\"", "\U0001F600" },
        { "\uFEFF\"bom\"", "bom" },
        { "\"raw\ttab\"", "raw\ttab" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalars_read_as_the_untyped_kinds(string text, object? expected)
    {
        Assert.True(JsonValueReader.TryRead(text, out var value));
        Assert.Equal(expected, value);
        // The kind is checked apart from the value; ?. lets the null case compare null with null.
        Assert.Equal(expected?.GetType(), value?.GetType());
    }

    [Fact]
    public void Containers_read_as_dictionaries_and_lists()
    {
        // The name a comes twice: it keeps its first place among the keys but takes the later
        // value.
        var value = JsonValueReader.Read(" { \"a\" : [ 1 , 2.5 , { } , [ ] ] , \"b\" : null , \"a\" : [ \"last\" ] } ");
        var obj = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(["a", "b"], obj.Keys);
        Assert.Null(obj["b"]);
        Assert.Equal(new List<object?> { "last" }, obj["a"]);

        var list = Assert.IsType<List<object?>>(JsonValueReader.Read("[1,2.5,{},[]]"));
        Assert.Equal(1L, list[0]);
        Assert.Equal(2.5, list[1]);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(list[2]));
        Assert.Empty(Assert.IsType<List<object?>>(list[3]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[")]
    [InlineData("]")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("[,1]")]
    [InlineData("{\"a\"}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{1:2}")]
    [InlineData("{'a':1}")]
    [InlineData("{}{}")]
    [InlineData("tru")]
    [InlineData("True")]
    [InlineData("nul")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("-")]
    [InlineData("1e")]
    [InlineData("+1")]
    [InlineData("1e400")]
    [InlineData("\"abc")]
    [InlineData("\"\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12g4\"")]
    [InlineData("\"a\\")]
    [InlineData("NaN")]
    public void Malformed_text_gives_nothing(string? text)
    {
        // The text null also gives a null value, so the returned flag is what tells it from a
        // failure; Read alone cannot.
        Assert.False(JsonValueReader.TryRead(text, out var value));
        Assert.Null(value);
        Assert.Null(JsonValueReader.Read(text));
    }

    [Fact]
    public async Task Random_and_truncated_texts_never_throw_and_what_reads_writes_back_stably()
    {
        var samples = new[]
        {
            "{\"name\":\"Quill\",\"list\":[1,2.5,-3e2,true,false,null,{\"k\":\"\\u00e9\\n\"}],\"o\":{}}",
            "[[[],{\"a\":[{\"b\":\"\\\"q\\\"\"}]}],\"x\",0,-0.0,1E-7]",
        };
        const string alphabet = "{}[]\",:\\/ \t\n0123456789.-+eEtrufalsn\"uabcdé中\uFEFF\ud800";
        // A fixed seed repeats the same sequence of texts, so a failure can be reproduced.
        var random = new Random(20240611);
        // Runs as a separate task so that a reader stuck in a loop fails the 60-second limit below
        // and does not hang the test.
        var work = Task.Run(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                string text;
                if (i % 2 == 0)
                {
                    var sample = samples[i % samples.Length];
                    // Next excludes its upper bound, so + 1 allows cuts from the empty text up to
                    // the whole sample.
                    text = sample[..random.Next(sample.Length + 1)];
                }
                else
                {
                    var sb = new StringBuilder();
                    var length = random.Next(40);
                    for (var j = 0; j < length; j++)
                    {
                        sb.Append(alphabet[random.Next(alphabet.Length)]);
                    }

                    text = sb.ToString();
                }

                if (JsonValueReader.TryRead(text, out var value) && value is not null)
                {
                    var written = JsonValueWriter.Write(value);
                    // The input may hold spaces or repeated names that writing drops, so the
                    // comparison starts from the first written text, which must come out the same
                    // again.
                    Assert.Equal(written, JsonValueWriter.Write(JsonValueReader.Read(written)));
                }
            }
        });

        var finished = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(finished == work, "the reader did not finish 10,000 texts");
        // WhenAny does not pass on a fault, so this await brings out an assertion or exception
        // from the loop.
        await work;
    }

    [Fact]
    public void Deep_nesting_reads_without_recursion()
    {
        // Far more levels than a reader making one call per level could be expected to fit on the
        // stack.
        const int depth = 100_000;
        Assert.Null(JsonValueReader.Read(new string('[', depth)));
        Assert.Null(JsonValueReader.Read(string.Concat(Enumerable.Repeat("{\"a\":", depth))));

        var closed = new string('[', depth) + new string(']', depth);
        var value = JsonValueReader.Read(closed);
        var levels = 0;
        // Follows the first element down with a loop; the innermost list is empty and ends it, so
        // [[]] would count 2.
        for (var node = value as List<object?>; node is not null; node = node.Count > 0 ? node[0] as List<object?> : null)
        {
            levels++;
        }

        Assert.Equal(depth, levels);
        Assert.Equal(closed, JsonValueWriter.Write(value));
    }
}
