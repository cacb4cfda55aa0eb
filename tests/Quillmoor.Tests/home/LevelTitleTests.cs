/*
 * Opens every level of every set in both forms of Chinese and compares the title label with the
 * English title in the level file. Each level is switched back to English while its scene is still
 * open, so the label has to follow a change and not only the language it was opened in. A player's
 * own level goes the other way: its title is shown as written in any language.
 */
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

/// <summary>Every packaged level's title is shown in the player's language, in every set.</summary>
[Collection("level state")]
public sealed class LevelTitleTests : IDisposable
{
    public void Dispose()
    {
        // The override and the language are static and would carry over into later tests.
        GameLanguage.RunOverride = null;
        GameLanguage.Reset();
        GameText.Reset();
        GameText.SetLanguage(LanguageCategory.English);
    }

    public static TheoryData<string, LanguageCategory> SetsAndLanguages()
    {
        var data = new TheoryData<string, LanguageCategory>();
        foreach (var prefix in SceneNames.SetPrefixes)
        {
            data.Add(prefix, LanguageCategory.ChineseSimplified);
            data.Add(prefix, LanguageCategory.ChineseTraditional);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SetsAndLanguages))]
    public void A_level_title_is_in_the_chosen_language_and_back_in_english_after_a_switch(string prefix, LanguageCategory language)
    {
        using var f = new HomeFixture();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 1; n <= SceneNames.LastLevel; n++)
        {
            var scene = SceneNames.ForSetLevel(prefix, n);
            var english = LevelFile.Load(scene).Title;
            GameLanguage.Choose(language);
            f.Open(scene);
            f.Game.Step();
            var title = f.Game.Scene!.Find("LevelTitle")!.GetComponent<TextLabel>()!;

            Assert.NotEqual(english, title.text);
            // A title still containing this would be the key of a text, not the text itself.
            Assert.DoesNotContain("_title_", title.text, StringComparison.Ordinal);
            // Add returns false for a title already seen, which catches one translation used for
            // two levels of a set.
            Assert.True(shown.Add(title.text), $"{scene} shows \"{title.text}\" as another level of its set does");
            GameLanguage.Choose(LanguageCategory.English);
            f.Game.Step();
            Assert.Equal(english, title.text);
        }
    }

    [Fact]
    public void A_level_file_of_ones_own_keeps_its_title_in_any_language()
    {
        using var f = new HomeFixture();
        // The base is a packaged level whose own title is translated, so the label must come from
        // the changed layout.
        var layout = LevelFile.Load("knots2") with { Title = "My own knot" };
        // A second game with this one scene registered; the fixture serves only for its data
        // folder and clean state.
        var game = new Game(Quillmoor.Authored.GameScenes.AddOwnLevel(new SceneRegistry(), layout));
        GameLanguage.Choose(LanguageCategory.ChineseSimplified);
        Assert.True(game.LoadSceneNow(OwnLevel.SceneName));
        game.Step();
        Assert.Equal("My own knot", game.Scene!.Find("LevelTitle")!.GetComponent<TextLabel>()!.text);
    }
}
