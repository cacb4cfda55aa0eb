using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class JsonToolTests
{
    public sealed record Item
    {
        public string name = "";
        public int count;
        public double weight;
    }

    private static readonly Item Apple = new() { name = "apple \"red\"", count = 3, weight = 0.25 };
    private static readonly Item Pear = new() { name = "pear/é", count = -1, weight = 2 };

    [Fact]
    public void List2Json_writes_each_element_s_json_as_one_escaped_string()
    {
        var json = JsonTool.List2Json(new List<Item> { Pear });
        Assert.Equal("""["{\"name\":\"pear/\\u00E9\",\"count\":-1,\"weight\":2}"]""", json);
    }

    [Fact]
    public void Lists_and_dictionaries_read_back_equal_and_in_order()
    {
        var list = new List<Item> { Apple, Pear, Apple };
        Assert.Equal(list, JsonTool.Json2List<Item>(JsonTool.List2Json(list)));

        var dictionary = new Dictionary<string, Item> { ["z"] = Apple, ["a"] = Pear, ["中"] = Apple };
        var back = JsonTool.Json2Dictionary<Item>(JsonTool.Dictionary2Json(dictionary));
        // Compared as lists because the order of the members matters here as well as their
        // content.
        Assert.Equal(dictionary.ToList(), back.ToList());

        var words = new List<string> { "a", "b\"c", "" };
        Assert.Equal(words, JsonTool.Json2List<string>(JsonTool.List2Json(words)));
    }

    [Fact]
    public void Untyped_containers_nest_as_strings_of_their_own_json()
    {
        // Each level turns into a string of its own JSON: v becomes "v", and those quotes are
        // escaped for the dictionary and once more for the list.
        var value = new List<object?> { new Dictionary<string, object?> { ["k"] = "v" }, 5L };
        Assert.Equal("""["{\"k\":\"\\\"v\\\"\"}","5"]""", JsonTool.Object2Json(value));
        Assert.Equal("""{"k":"[\"1\"]"}""", JsonTool.Object2Json(new Dictionary<string, object?> { ["k"] = new List<object?> { 1 } }));
        // A List<string> passed as object keeps a as a plain string, unlike List2Json, which
        // stores a string element with its own inner quotes.
        Assert.Equal("""["a"]""", JsonTool.Object2Json(new List<string> { "a" }));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\":\"{}\"}")]
    [InlineData("\"{}\"")]
    public void Json2List_of_nothing_or_of_well_formed_text_that_is_not_an_array_is_empty(string? text) =>
        Assert.Empty(JsonTool.Json2List<Item>(text));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[\"{}\"]")]
    [InlineData("7")]
    public void Json2Dictionary_of_nothing_or_of_well_formed_text_that_is_not_an_object_is_empty(string? text) =>
        Assert.Empty(JsonTool.Json2Dictionary<Item>(text));

    [Theory]
    [InlineData("[1,2")]
    [InlineData("[\"{}\"")]
    [InlineData("not json")]
    [InlineData("{\"a\":")]
    [InlineData("[\"{}\"] [")]
    [InlineData(" ")]
    public void Malformed_text_is_a_failure_of_both_readers(string text)
    {
        Assert.Equal("Json2List: the text is not well-formed JSON, or holds a number beyond the range of a double", Assert.Throws<FormatException>(() => JsonTool.Json2List<Item>(text)).Message);
        Assert.Equal("Json2Dictionary: the text is not well-formed JSON, or holds a number beyond the range of a double", Assert.Throws<FormatException>(() => JsonTool.Json2Dictionary<Item>(text)).Message);
    }

    [Fact]
    public void Scalar_elements_read_through_their_json_spelling()
    {
        Assert.Equal([1, -2], JsonTool.Json2List<int>("[1,-2]"));
        Assert.Equal([true, false], JsonTool.Json2List<bool>("[true,false]"));
        Assert.Equal([2.5], JsonTool.Json2List<double>("[2.5]"));
    }

    /// <summary>
    /// A bare null and the text "null" end in the same exception type, since neither can stand for
    /// an Item.
    /// </summary>
    [Theory]
    [InlineData("[\"{}\",null]")]
    [InlineData("[\"null\"]")]
    public void A_null_element_fails(string text) =>
        Assert.Throws<FormatException>(() => JsonTool.Json2List<Item>(text));

    [Fact]
    public void A_null_member_fails() =>
        Assert.Throws<FormatException>(() => JsonTool.Json2Dictionary<Item>("{\"a\":null}"));

    [Fact]
    public void Missing_containers_fail()
    {
        Assert.Throws<NullReferenceException>(() => JsonTool.List2Json<Item>(null!));
        Assert.Throws<NullReferenceException>(() => JsonTool.Dictionary2Json<Item>(null!));
    }

    [Fact]
    public void A_list_that_contains_itself_fails_with_a_clear_error_not_a_crash()
    {
        var loop = new List<object?>();
        loop.Add(loop);
        // The list nests without end, so writing has to stop before the stack runs out: this
        // exception can be caught, while a real stack overflow ends the process.
        Assert.Throws<InsufficientExecutionStackException>(() => JsonTool.Object2Json(loop));
    }
}
