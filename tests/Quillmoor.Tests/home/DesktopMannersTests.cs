/*
 * Drives the home and settings panels through button and key presses and checks what a player then
 * reads or can reach. Most tests open the home scene in a HomeFixture, let its splash pass, act,
 * and step the game so that labels catch up. The chosen language is static state, so Dispose
 * returns it to English for tests that compare English texts.
 */
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Tests.Home;

/// <summary>The home and settings panels as a desktop player expects them: a way out, rows that tell the truth, a locked level that says why.</summary>
[Collection("level state")]
public sealed class DesktopMannersTests : IDisposable
{
    public void Dispose()
    {
        GameLanguage.RunOverride = null;
        GameLanguage.Reset();
        GameText.Reset();
        GameText.SetLanguage(LanguageCategory.English);
    }

    private static SettingsPanel OpenSettings(HomeFixture f)
    {
        f.Open("home");
        // Lets the splash pass before the settings button is pressed.
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        return panel;
    }

    [Fact]
    public void The_rows_follow_a_change_made_behind_the_panel_and_a_new_language_at_once()
    {
        using var f = new HomeFixture();
        var panel = OpenSettings(f);
        Assert.Equal("Off", panel.fullscreenValue.text);

        // F11 changes the setting from the window, not through the panel.
        SettingsStore.Current.Fullscreen = true;
        // The panel gets no notice of the change; its rows pick up the stored setting during a
        // step.
        f.Game.Step();
        Assert.Equal("On", panel.fullscreenValue.text);

        GameLanguage.Choose(LanguageCategory.ChineseSimplified);
        f.Game.Step();
        Assert.Equal("开", panel.fullscreenValue.text);
        // The percent format follows the language too: no space here, but "100 %" in English.
        Assert.Equal("100%", panel.musicValue.text);
        Assert.Equal("音乐", f.Game.Scene!.Find("SettingsSound")!.transform.Find("Name")!.gameObject.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void A_volume_row_is_greyed_and_takes_no_press_while_its_switch_is_off()
    {
        using var f = new HomeFixture();
        var panel = OpenSettings(f);
        var down = f.Game.Scene!.Find("SettingsMusicDown")!.GetComponent<Button>()!;
        Assert.True(down.interactable);

        // SettingsSound is the music switch, as its Chinese caption 音乐 (music) in the test above
        // shows. Turning it off greys the music volume row and leaves the effects row alone.
        f.Press("SettingsSound");
        Assert.Equal("Off", panel.soundValue.text);
        Assert.False(down.interactable);
        Assert.False(f.Game.Scene.Find("SettingsMusic")!.GetComponent<UiGroup>()!.interactable);
        // A greyed button must also drop out of the keyboard's focus order, or it could still be
        // reached without the mouse.
        Assert.DoesNotContain(f.Game.Focus.FocusOrder(), b => b.gameObject.name is "SettingsMusicDown" or "SettingsMusicUp");
        f.Press("SettingsMusicDown");
        // The press on the greyed button had no effect, so the volume is unchanged.
        Assert.Equal("100 %", panel.musicValue.text);
        Assert.True(f.Game.Scene.Find("SettingsEffectsVolumeDown")!.GetComponent<Button>()!.interactable, "the effects are still on");

        f.Press("SettingsSound");
        Assert.True(down.interactable);
    }

    [Fact]
    public void The_splash_names_the_game_and_its_version_in_every_language()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.Game.Step();
        var version = f.Game.Scene!.Find("Version")!.GetComponent<TextLabel>()!;
        Assert.Equal("QUILLMOOR", f.Game.Scene.Find("Studio")!.GetComponent<TextLabel>()!.text);
        Assert.Equal("version " + GameInfo.Version, version.text);
        GameLanguage.Choose(LanguageCategory.ChineseTraditional);
        // The label takes its text in the new language during this step, not when the language is
        // chosen.
        f.Game.Step();
        Assert.Equal("版本 " + GameInfo.Version, version.text);
    }

    [Theory]
    [InlineData("SuccessHome")]
    [InlineData("FailHome")]
    [InlineData("MenuHome")]
    public void The_way_back_from_a_level_says_it_leads_to_the_levels(string button)
    {
        using var level = new Quillmoor.Tests.Level.LevelFixture(Quillmoor.Tests.Level.LevelFixture.ThreeRings());
        // Each button sits in a different panel of the round, so the panel is chosen by the
        // button's name; the last arm serves MenuHome.
        var panel = button switch { "SuccessHome" => level.Round.successPanel, "FailHome" => level.Round.failPanel, _ => level.Round.menuPanel };
        var caption = panel.transform.Find("Card")!.Find(button)!.gameObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Levels", caption.text);
    }

    [Fact]
    public void Esc_on_home_focuses_quit_and_enter_then_asks_the_game_to_end()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        Press(f.Game, Engine.Key.Escape);
        // Escape only moves the focus to the quit button. Ending the game takes a second key, so
        // one stray press cannot close it.
        Assert.Equal("QuitButton", f.Game.Focus.Focused?.gameObject.name);
        Assert.False(f.Game.QuitRequested);
        Press(f.Game, Engine.Key.Enter);
        Assert.True(f.Game.QuitRequested);
    }

    [Theory]
    [InlineData(LanguageCategory.English, "Win level 3 to open this one")]
    [InlineData(LanguageCategory.ChineseTraditional, "通過第 3 關即可解鎖")]
    public void A_press_on_a_locked_level_says_what_opens_it_until_the_panel_closes(LanguageCategory language, string said)
    {
        using var f = new HomeFixture();
        // With LevelNumber at 2, level 4 is still locked, and the note names level 3, the one just
        // before it.
        GlobalManager.saveUserData(new UserData { LevelNumber = 2 });
        f.Open("home");
        f.RunFor(3.1);
        GameLanguage.Choose(language);
        f.Home!.ShowLevelsPanel("Loops");
        f.Game.Step();
        var note = f.Game.Scene!.Find("LockedLevelNote")!.GetComponent<TextLabel>()!;
        Assert.Equal("", note.text);

        f.Press("Level4");
        // The press on a locked level must not start it, so the home scene stays open.
        Assert.Equal(Quillmoor.Level.SceneNames.Home, f.Game.SceneName);
        Assert.Equal(said, note.text);

        // Going back to the categories and opening the same levels again must show an empty note,
        // not the old message.
        f.Home.ShowCategoryPanel();
        f.Home.ShowLevelsPanel("Loops");
        f.Game.Step();
        Assert.Equal("", note.text);
    }

    /// <summary>
    /// Queues the key and runs one step, since queued input takes effect only when the game steps;
    /// callers can check the result at once.
    /// </summary>
    private static void Press(Game game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }
}
