/*
 * Checks how GameText looks up a text: first in the chosen language, then in English, and at last
 * it shows the key itself. The texts and the language are static, so the constructor resets them
 * and writes a small English table before each test, and Dispose puts English back. Each test then
 * writes the table it needs, or none, before it asks for a text.
 */
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Data;

[Collection("save state")]
public sealed class GameTextTests : IDisposable
{
    private readonly SaveSandbox _sandbox = new();

    public GameTextTests()
    {
        GameText.Reset();
        _sandbox.WriteAsset("GameData/English/TextData.txt", "play|Play\r\nback|Back\r\n");
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        GameText.Reset();
        GameText.SetLanguage(LanguageCategory.English);
    }

    [Fact]
    public void A_key_the_language_lacks_shows_the_english_text_and_is_logged_once()
    {
        // The line for back has a bar but no text after it, and such an empty text counts as
        // missing.
        _sandbox.WriteAsset("GameData/ChineseSimplified/TextData.txt", "play|开始\nback|\n");
        GameText.SetLanguage(LanguageCategory.ChineseSimplified);
        using var log = Log.Capture();

        Assert.Equal("开始", GameText.Get("play"));
        Assert.Equal("Back", GameText.Get("back"));
        // Asking again gives the same answer but adds no second line to the log, as the list of
        // messages below shows.
        Assert.Equal("Back", GameText.Get("back"));
        Assert.Equal("nowhere", GameText.Get("nowhere"));
        Assert.Equal("nowhere", GameText.Get("nowhere"));

        Assert.Equal(
            ["No text for \"back\" in ChineseSimplified; showing the English text", "No text for \"nowhere\" in any language; showing the key"],
            log.Messages);
    }

    [Fact]
    public void A_change_of_language_rebuilds_the_table_and_moves_the_version()
    {
        _sandbox.WriteAsset("GameData/ChineseTraditional/TextData.txt", "play|開始\nback|返回\n");
        GameText.SetLanguage(LanguageCategory.English);
        Assert.Equal("Play", GameText.Get("play"));
        var version = GameText.Version;

        GameText.SetLanguage(LanguageCategory.ChineseTraditional);
        Assert.Equal("開始", GameText.Get("play"));
        // The version grows by one for a real change of language; setting the same language again
        // leaves it alone.
        Assert.Equal(version + 1, GameText.Version);
        GameText.SetLanguage(LanguageCategory.ChineseTraditional);
        Assert.Equal(version + 1, GameText.Version);
    }

    [Fact]
    public void A_missing_table_leaves_the_game_in_english_with_one_error()
    {
        // No table was written for this language, so the lookups fall back to the English one from
        // the constructor.
        GameText.SetLanguage(LanguageCategory.ChineseTraditional);
        using var log = Log.Capture();

        Assert.Equal("Play", GameText.Get("play"));
        Assert.Equal("Back", GameText.Get("back"));

        // Two texts were asked for, yet the failed read is logged once and not for each lookup.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The ChineseTraditional texts could not be read", StringComparison.Ordinal));
    }
}
