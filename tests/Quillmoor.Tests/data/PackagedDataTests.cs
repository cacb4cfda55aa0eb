/*
 * Checks how GameData reads the packaged texts and tables. The text table is a static dictionary
 * built on the first getText call. Tables of records are cached in dataCache by type name until
 * clearCache, while getResourcesData reads its file on each call. Most tests write small assets to
 * the sandbox first; the last one turns to the packaged files.
 */
using System.Text.Json;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Data;

[Collection("save state")]
public sealed class PackagedDataTests : IDisposable
{
    /// <summary>
    /// The name is the type's full name with a dot where reflection puts a plus sign for a nested
    /// type. It must change with the namespace or either class.
    /// </summary>
    private const string TableAsset = "GameData/English/Quillmoor.Tests.Data.PackagedDataTests.Shop.json";

    private readonly SaveSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Text_table_splits_lines_at_bars_and_keeps_what_it_finds()
    {
        // Each line tries one rule: a third field is dropped, a line without a bar is skipped, a
        // carriage return stays in the value, and both the key and the value may be empty. That
        // leaves four entries.
        _sandbox.WriteAsset("GameData/ChineseTraditional/TextData.txt", "a|b|c\nplain line\nk|v\r\n|empty key\nlast|");
        GlobalManager.language = LanguageCategory.ChineseTraditional;

        Assert.Equal("b", GameData.getText("a"));
        Assert.Equal("v\r", GameData.getText("k"));
        Assert.Equal("empty key", GameData.getText(""));
        Assert.Equal("", GameData.getText("last"));
        Assert.Null(GameData.getText("plain line"));
        Assert.Null(GameData.getText("absent"));
        Assert.Equal(4, GameData.dicTextData!.Count);
    }

    [Fact]
    public void Text_table_is_built_once_in_the_language_of_the_first_call()
    {
        _sandbox.WriteAsset("GameData/English/TextData.txt", "hello|Hello");
        _sandbox.WriteAsset("GameData/ChineseSimplified/TextData.txt", "hello|你好");
        Assert.Equal("Hello", GameData.getText("hello"));

        GlobalManager.language = LanguageCategory.ChineseSimplified;
        // Neither the new language nor the changed file has any effect, because the table is
        // already built.
        _sandbox.WriteAsset("GameData/English/TextData.txt", "hello|Changed");

        Assert.Equal("Hello", GameData.getText("hello"));
    }

    [Fact]
    public void A_missing_text_table_fails_once_then_every_key_is_null()
    {
        var e = Assert.Throws<FileNotFoundException>(() => GameData.getText("title"));

        Assert.Contains("GameData/English/TextData", e.Message, StringComparison.Ordinal);
        _sandbox.WriteAsset("GameData/English/TextData.txt", "title|late");
        // The failed first call leaves an empty table behind, so the file that arrives late is not
        // read.
        Assert.Null(GameData.getText("title"));
    }

    [Fact]
    public void A_repeated_key_stops_the_build_at_that_line()
    {
        _sandbox.WriteAsset("GameData/English/TextData.txt", "one|1\ntwo|2\none|again\nthree|3");

        var e = Assert.Throws<InvalidDataException>(() => GameData.getText("one"));

        Assert.Contains("\"one\"", e.Message, StringComparison.Ordinal);
        // Lines before the repeated key stay in the table and lines after it are never reached.
        Assert.Equal("2", GameData.getText("two"));
        Assert.Null(GameData.getText("three"));
    }

    [Fact]
    public void Data_tables_are_parsed_once_and_served_from_the_cache_until_cleared()
    {
        _sandbox.WriteAsset(TableAsset, "[{\"ID\":1,\"Title\":\"hat\"},{\"ID\":2,\"Title\":\"cane\",\"Unused\":true}]");

        var first = GameData.getAllData<Shop>();
        // The cache does not take the language into account, so the English table is served even
        // though no Chinese one exists.
        GlobalManager.language = LanguageCategory.ChineseSimplified;
        var second = GameData.getAllData<Shop>();

        Assert.Equal(["hat", "cane"], first!.Select(s => s.Title));
        Assert.Same(first, second);

        // After the cache is cleared the file is read again, and only the English folder has one.
        GlobalManager.language = LanguageCategory.English;
        GameData.clearCache<Shop>();
        var third = GameData.getAllData<Shop>();

        Assert.NotSame(first, third);
        Assert.Equal("cane", GameData.getSingleData<Shop>(2)!.Title);
        Assert.Null(GameData.getSingleData<Shop>(3));
    }

    /// <summary>
    /// A null text means that no file is written at all; the other rows are an object, a JSON null
    /// and an ID of the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(FileNotFoundException))]
    [InlineData("{\"ID\":1}", typeof(JsonException))]
    [InlineData("null", typeof(JsonException))]
    [InlineData("[{\"ID\":\"one\"}]", typeof(JsonException))]
    public void A_table_that_is_missing_or_no_array_of_the_type_fails_and_is_not_cached(string? text, Type error)
    {
        if (text is not null)
        {
            _sandbox.WriteAsset(TableAsset, text);
        }

        Assert.Throws(error, () => GameData.getAllData<Shop>());

        // A failed read leaves no entry, so a later call would try the file again.
        Assert.Empty(GameData.dataCache);
    }

    [Fact]
    public void Single_data_needs_an_integer_id_only_when_there_are_records()
    {
        _sandbox.WriteAsset("GameData/English/Quillmoor.Tests.Data.PackagedDataTests.Nameless.json", "[{\"Title\":\"x\"}]");
        _sandbox.WriteAsset(TableAsset, "[]");

        // Nameless has no ID property, and with one record to compare that is an error. The empty
        // Shop table simply has no match.
        Assert.Throws<InvalidOperationException>(() => GameData.getSingleData<Nameless>(1));
        Assert.Null(GameData.getSingleData<Shop>(1));
    }

    [Fact]
    public void A_cache_entry_of_another_type_gives_no_table()
    {
        // A list of another type is planted under the name of Shop; the lookup must give null and
        // not fail on the cast.
        GameData.dataCache["Quillmoor.Tests.Data.PackagedDataTests.Shop"] = new List<Nameless>();

        Assert.Null(GameData.getAllData<Shop>());
        Assert.Null(GameData.getSingleData<Shop>(1));
    }

    [Fact]
    public void Resources_data_is_one_record_read_afresh_each_time()
    {
        // This path has no language folder, and the file holds a single object where the tables
        // hold an array.
        _sandbox.WriteAsset("GameData/Quillmoor.Tests.Data.PackagedDataTests.Shop.json", "{\"ID\":7,\"Title\":\"first\"}");
        Assert.Equal("first", GameData.getResourcesData<Shop>()!.Title);

        _sandbox.WriteAsset("GameData/Quillmoor.Tests.Data.PackagedDataTests.Shop.json", "{\"ID\":7,\"Title\":\"second\"}");
        Assert.Equal("second", GameData.getResourcesData<Shop>()!.Title);
        Assert.Empty(GameData.dataCache);
    }

    [Fact]
    public void The_packaged_text_tables_of_all_languages_hold_the_same_keys()
    {
        // Removes the sandbox's asset root, so the tables read below are the ones that ship with
        // the game.
        AssetStore.OverrideRoot(null);
        var keySets = new List<string[]>();
        foreach (var language in Enum.GetValues<LanguageCategory>())
        {
            GlobalManager.language = language;
            // Without this the first language's table would be used for all of them.
            GameData.dicTextData = null;
            // This call also builds the table, so it must come before the keys are read.
            Assert.NotNull(GameData.getText("title"));
            // The keys are sorted, so the languages may list them in different orders.
            keySets.Add([.. GameData.dicTextData!.Keys.Order(StringComparer.Ordinal)]);
            // getText keeps a carriage return at the end of a value, so a table saved with Windows
            // line ends fails here.
            Assert.DoesNotContain(GameData.dicTextData.Values, v => v.Length == 0 || v.EndsWith('\r'));
        }

        Assert.All(keySets, keys => Assert.Equal(keySets[0], keys));
    }

    public sealed class Shop
    {
        public int ID { get; set; }

        public string? Title { get; set; }
    }

    public sealed class Nameless
    {
        public string? Title { get; set; }
    }
}
