/*
 * Checks how the game picks its language and what it stores about it. Without a choice it follows
 * the system's UI culture and saves nothing; a choice goes into the user record and the settings
 * file; an override for one run is not saved. Tests set the culture, open home through HomeFixture
 * and read button captions, and Restart imitates a new start by dropping what is held in memory
 * while the data folder stays. Culture, language and texts are process-wide, so the constructor
 * and Dispose reset them around each test.
 */
using System.Globalization;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one begins with no language held over
    /// from the test before.
    /// </summary>
    public LanguageChoiceTests() => Restart();

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        Restart();
        // This has to follow Restart, which resets the texts. Other tests compare English captions
        // and rely on finding English set.
        GameText.SetLanguage(LanguageCategory.English);
    }

    [Theory]
    [InlineData("en-US", LanguageCategory.English)]
    [InlineData("zh-CN", LanguageCategory.ChineseSimplified)]
    [InlineData("zh", LanguageCategory.ChineseSimplified)]
    [InlineData("zh-TW", LanguageCategory.ChineseTraditional)]
    [InlineData("zh-HK", LanguageCategory.ChineseTraditional)]
    [InlineData("zh-Hant", LanguageCategory.ChineseTraditional)]
    [InlineData("ja-JP", LanguageCategory.English)]
    [InlineData("fr-FR", LanguageCategory.English)]
    [InlineData("", LanguageCategory.English)]
    public void Until_a_choice_the_game_follows_the_system_and_has_english_for_languages_it_lacks(string culture, LanguageCategory expected)
    {
        using var f = new HomeFixture();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

        // The region or script decides between the two Chinese forms: zh and zh-CN give
        // simplified, zh-TW, zh-HK and zh-Hant give traditional. Nothing is chosen yet, so Resolve
        // must agree with FromSystem.
        Assert.Equal(expected, GameLanguage.FromSystem());
        Assert.Equal(expected, GameLanguage.Resolve());
    }

    [Fact]
    public void A_fresh_start_in_a_chinese_system_speaks_it_and_leaves_the_fresh_save_as_it_always_was()
    {
        using var f = new HomeFixture();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-TW");
        f.Open("home");
        f.RunFor(3.1);

        Assert.Equal(LanguageCategory.ChineseTraditional, GameText.Language);
        Assert.Equal("開始", Caption(f, "PlayButton"));
        // Following the system leaves no trace: the save has the size of any fresh one, its
        // language stays 0 and no settings file appears.
        Assert.Equal(175, new FileInfo(f.SaveFile).Length);
        Assert.Equal(0, GlobalManager.getUserData()!.Language);
        Assert.False(File.Exists(Path.Combine(f.DataDir, LanguageChoice.FileName)));
    }

    [Fact]
    public void A_choice_is_applied_at_once_saved_in_the_record_and_kept_after_a_restart()
    {
        using var f = new HomeFixture();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-TW");
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        f.Press("LanguageEnglish");

        // No restart or scene change lies between the press and this check, so captions already on
        // screen must change too.
        Assert.Equal("Play", Caption(f, "PlayButton"));
        Assert.True(f.Game.Scene!.Find("LanguageEnglish")!.transform.Find("Current")!.gameObject.activeSelf);
        Assert.False(f.Game.Scene!.Find("LanguageChineseTraditional")!.transform.Find("Current")!.gameObject.activeSelf);

        f.Press("LanguageChineseSimplified");
        Assert.Equal("开始", Caption(f, "PlayButton"));
        f.Press("SettingsBack");
        f.Press("PlayButton");
        // This panel was hidden when the language changed, so its title shows that the choice also
        // reaches texts not on screen at that moment.
        Assert.Equal("选择关卡包", f.Home!.CategoryPannel.transform.Find("Title")!.gameObject.GetComponent<TextLabel>()!.text);

        Restart();
        // With the system now English, simplified Chinese can come only from what was saved.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal((int)LanguageCategory.ChineseSimplified, GlobalManager.getUserData()!.Language);
        Assert.True(LanguageChoice.IsChosen);
        f.Open("home");
        f.RunFor(3.1);
        Assert.Equal(LanguageCategory.ChineseSimplified, GameText.Language);
        Assert.Equal("开始", Caption(f, "PlayButton"));
    }

    [Fact]
    public void The_language_of_one_run_is_never_saved()
    {
        using var f = new HomeFixture();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        // The override wins over the English system for this run. Restart clears it through
        // GameLanguage.Reset, after which the same folder must give English again.
        GameLanguage.RunOverride = LanguageCategory.ChineseTraditional;
        f.Open("home");
        f.RunFor(3.1);
        Assert.Equal("開始", Caption(f, "PlayButton"));

        Restart();
        f.Open("home");
        f.RunFor(0.1);
        Assert.Equal(LanguageCategory.English, GameText.Language);
        Assert.Equal(0, GlobalManager.getUserData()!.Language);
        Assert.False(LanguageChoice.IsChosen);
    }

    [Fact]
    public void The_choice_keeps_the_other_settings()
    {
        using var f = new HomeFixture();
        var settings = Path.Combine(f.DataDir, LanguageChoice.FileName);
        // The width is a setting that the language code has no part in, so finding 800 afterwards
        // shows that a choice changes its own key and does not replace the whole file.
        File.WriteAllText(settings, """{"windowWidth":800,"languageChosen":false}""");
        GameLanguage.Choose(LanguageCategory.ChineseTraditional);
        // The settings may still be waiting in memory, so they must be written out before the file
        // is read.
        SettingsStore.Flush();

        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        Assert.Equal(800, (int)saved["windowWidth"]!);
        Assert.True((bool)saved["languageChosen"]!);
    }

    [Fact]
    public void A_choice_that_cannot_be_saved_still_holds_for_the_run()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData());
        // A folder where the settings file should be makes the write fail.
        Directory.CreateDirectory(Path.Combine(f.DataDir, LanguageChoice.FileName));
        using var log = Log.Capture();

        // A failed write must not throw out of this call, and its log line has to be there without
        // a flush.
        GameLanguage.Choose(LanguageCategory.ChineseSimplified);

        Assert.Equal(LanguageCategory.ChineseSimplified, GameText.Language);
        Assert.Contains(log.Messages, m => m.StartsWith("settings.json", StringComparison.Ordinal));
    }

    private static string Caption(HomeFixture f, string button) =>
        f.Game.Scene!.Find(button)!.GetComponentInChildren<TextLabel>()!.text;

    /// <summary>What a new start of the program forgets.</summary>
    private static void Restart()
    {
        // The data folder is left alone, which is what lets a test tell saved values from
        // remembered ones. The language and the texts keep static state of their own, so
        // forgetting the data stores would not be enough.
        HomeFixture.Forget();
        GameLanguage.Reset();
        GameText.Reset();
    }
}
