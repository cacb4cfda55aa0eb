using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class SettingsPanelTests
{
    [Fact]
    public void The_volume_steps_reach_the_music_group_and_settings_json_and_the_effects_switch_is_the_records()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Equal("100 %", panel.musicValue.text);

        // Each press takes off 10, so two bring 100 % to 80 %. The result is checked both as
        // decibels in the mixer parameter and as the linear gain of 0.8 that the group ends up
        // with.
        f.Press("SettingsMusicDown");
        f.Press("SettingsMusicDown");
        Assert.Equal("80 %", panel.musicValue.text);
        Assert.True(SoundBank.Music.GetFloat(SoundBank.MusicVolume, out var music));
        Assert.Equal(GameSettings.Decibels(80), music);
        Assert.Equal(0.8f, SoundBank.Music.Gain, 0.001f);

        // The record's flag runs against its name: IsSound is 1 when the effects are off. The same
        // holds for IsMusic further down.
        f.Press("SettingsEffects");
        Assert.Equal(1, GlobalManager.getUserData()!.IsSound);
        Assert.Equal("Off", panel.effectsValue.text);
        Assert.Equal(0f, SoundBank.Effects.Gain);
        f.Press("SettingsEffects");
        Assert.Equal(1f, SoundBank.Effects.Gain);

        SettingsStore.Flush();
        Assert.Contains("\"musicVolume\": 80", File.ReadAllText(Path.Combine(f.DataDir, SettingsStore.FileName)));
        // Escape closes only the settings; the home panel behind must still be showing.
        f.Game.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.False(panel.IsOpen);
        Assert.True(f.Home!.HomePannel.activeSelf);
    }

    [Fact]
    public void The_settings_panel_shows_the_full_version_below_its_rows()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var card = f.Game.Scene!.FindComponent<SettingsPanel>()!.transform.Find("Card")!;
        var version = card.Find("Version")!.gameObject.GetComponent<TextLabel>()!;
        Assert.Equal("Quillmoor " + GameInfo.Version, version.text);
        // The version line has to stay small print, under half the size of the title.
        Assert.True(version.fontSize < card.Find("Title")!.gameObject.GetComponent<TextLabel>()!.fontSize / 2);
    }

    [Fact]
    public void The_sound_switch_and_the_menus_music_switch_are_one_setting()
    {
        using var f = new HomeFixture();
        f.Open("level1");
        f.Game.Step();
        var round = InGameManager.instance!;
        // The menu is opened first so that the settings lie over it; the rest of the test depends
        // on this stacking, since input must reach the upper panel only.
        round.ShowMenuPanel();
        f.Game.Step();
        var menu = round.menuPanel.GetComponent<MenuPannel>()!;
        f.Press("MenuSettings");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        Assert.Equal("On", panel.soundValue.text);

        // A tap without a point (Space) neither closes the menu under the panel nor places a node.
        f.Game.Input.Tap();
        f.Game.Step();
        Assert.True(round.IsMenuShown);
        Assert.Empty(round.nodes);
        f.Press("SettingsSound");
        Assert.Equal(1, GlobalManager.getUserData()!.IsMusic);
        // Off is heard through the mixer as well: the parameter is at -80 dB, while the record
        // holds 1.
        Assert.True(SoundBank.Mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-80f, db);

        // Esc closes the settings and leaves the menu, which shows the switch as the panel left it.
        f.Game.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.False(panel.IsOpen);
        Assert.True(round.IsMenuShown);
        // Hiding and showing the menu makes it draw its switch again from the record, which the
        // settings panel has changed meanwhile.
        round.HideMenuPanel();
        round.ShowMenuPanel();
        Assert.Same(menu.musicO, menu.soundImage.sprite);
        // Now the other direction: the menu turns the music on again, and the panel must show that
        // when it is next opened.
        f.Press("MenuMusic");
        panel.Open();
        Assert.Equal("On", panel.soundValue.text);

        // The M key switches the music with the panel open, and the row follows it.
        f.Game.Input.Key(Key.M);
        // The second step gives the panel's row a further frame after the key to follow the
        // record.
        f.Game.Step();
        f.Game.Step();
        Assert.Equal(1, GlobalManager.getUserData()!.IsMusic);
        Assert.Equal("Off", panel.soundValue.text);
    }

    [Fact]
    public void A_sound_switch_the_disk_refuses_to_save_holds_for_the_run_with_one_error_line()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData());
        f.Open("level1");
        f.Game.Step();
        // A folder under the save file's name makes the next write fail on any platform. This
        // happens only after the level is open, so the record has already been saved and loaded
        // normally.
        File.Delete(f.SaveFile);
        Directory.CreateDirectory(f.SaveFile);
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        panel.Open();
        f.Game.Step();
        using var log = Log.Capture();
        f.Press("SettingsEffects");
        // The failure is logged as one error, not thrown. The choice is then read from the record
        // in memory, because the disk does not have it.
        Assert.Contains("could not be saved", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message);
        Assert.Equal(1, GlobalManager.userData!.IsSound);
        Assert.Equal("Off", panel.effectsValue.text);
        Assert.Equal(0f, SoundBank.Effects.Gain);
        // The folder is still in the way, so the second press cannot be saved either, and it must
        // still bring the sound back.
        f.Press("SettingsEffects");
        Assert.Equal(1f, SoundBank.Effects.Gain);
    }

    [Fact]
    public void The_antialiasing_row_goes_round_auto_on_off_and_says_when_the_window_takes_it()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        Assert.Equal(("Auto", ""), (panel.antialiasingValue.text, panel.antialiasingNote.text));

        // Each round records the value shown, the note and the stored word. The note appears while
        // the choice differs from the one the window was started with, so it is empty again when
        // the third press returns to Auto.
        var seen = new List<(string, string, string)>();
        for (var i = 0; i < 3; i++)
        {
            f.Press("SettingsAntialiasing");
            SettingsStore.Flush();
            var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(f.DataDir, SettingsStore.FileName)))!["antialiasing"]!.GetValue<string>();
            seen.Add((panel.antialiasingValue.text, panel.antialiasingNote.text, stored));
        }

        Assert.Equal([("On", "from the next start", "on"), ("Off", "from the next start", "off"), ("Auto", "", "auto")], seen);
    }

    [Fact]
    public void A_choice_read_at_start_is_the_windows_and_needs_no_note()
    {
        using var f = new HomeFixture();
        // The file has to exist before the scene opens, since the choice counts as the window's
        // own only when read at the start. The same Off that needed a note in the test above
        // therefore has none here, and Auto now gets one.
        File.WriteAllText(Path.Combine(f.DataDir, SettingsStore.FileName), """{ "antialiasing": "off" }""");
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        Assert.Equal(("Off", ""), (panel.antialiasingValue.text, panel.antialiasingNote.text));
        f.Press("SettingsAntialiasing");
        Assert.Equal(("Auto", "from the next start"), (panel.antialiasingValue.text, panel.antialiasingNote.text));
    }

    [Fact]
    public void Path_patterns_and_reduced_motion_take_effect_in_a_running_level()
    {
        using var f = new HomeFixture();
        f.Open("level6");
        f.Game.Step();
        var round = InGameManager.instance!;
        var patterns = round.splines.Select(s => s.GetComponent<PathPattern>()!).ToArray();
        // With the setting off, a dash of 0 marks a solid line, and the spawn point's glyph is
        // hidden.
        Assert.All(patterns, p => Assert.Equal(0f, p.normalLine.dash));
        var spawnGlyph = round.spawnPoints[0].transform.Find("Glyph")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.False(spawnGlyph.enabled);

        // The settings are changed directly, without the panel, while the level runs: components
        // must pick them up themselves and not only when the scene loads. The tap places the node
        // that is examined below.
        SettingsStore.Current.PathPatterns = true;
        SettingsStore.Current.ReducedMotion = true;
        f.Game.Input.Tap();
        f.RunFor(0.5);
        var dashes = patterns.Select(p => (p.normalLine.dash, p.normalLine.gap)).ToArray();
        // Every path needs its own pair of dash and gap, or two of them could not be told apart
        // without colour.
        Assert.Equal(dashes.Length, dashes.Distinct().Count());
        Assert.True(spawnGlyph.enabled);
        Assert.All(patterns, p => Assert.Equal(0f, p.activeLine.dashSpeed));
        var node = round.nodes[0];
        var glyph = node.transform.Find("Body")!.Find("Glyph")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(glyph.enabled);
        // The comparison is by reference, so Glyphs.ForPath has to hand out the same sprite for
        // the same path each time.
        Assert.Same(Glyphs.ForPath(0), glyph.sprite);

        var arrow = round.spawnPoints[1].arrowNode.transform;
        var rest = arrow.localPosition;
        // With reduced motion the arrow stands still: after 0.3 seconds it is exactly where it
        // was.
        f.RunFor(0.3);
        Assert.Equal(rest, arrow.localPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_sound_device_the_sound_rows_say_so_are_greyed_and_take_no_presses(bool noDevice)
    {
        using var f = new HomeFixture();
        f.Game.Audio.NoDevice = noDevice;
        f.Open("home");
        f.RunFor(3.1);
        f.Press("SettingsButton");
        var panel = f.Game.Scene!.FindComponent<SettingsPanel>()!;
        var note = noDevice ? "No sound device was found" : "";
        Assert.Equal((note, note), (panel.soundNote!.text, panel.effectsNote!.text));
        Assert.Equal(noDevice ? "" : "On", panel.soundValue.text);
        foreach (var name in new[] { "SettingsSound", "SettingsMusicDown", "SettingsMusicUp", "SettingsEffects", "SettingsEffectsVolumeDown", "SettingsEffectsVolumeUp" })
        {
            Assert.True(f.Game.Scene.Find(name)!.GetComponent<Button>()!.interactable != noDevice, name);
        }

        Assert.DoesNotContain(f.Game.Focus.FocusOrder(), b => noDevice && b.gameObject.name.StartsWith("SettingsSound", StringComparison.Ordinal));
        var music = GlobalManager.getUserData()!.IsMusic;
        f.Press("SettingsSound");
        Assert.Equal(noDevice, music == GlobalManager.getUserData()!.IsMusic);
    }
}

[Collection("level state")]
public class SettingsFocusTests
{
    private static string? Focused(Game game) => game.Focus.Focused?.gameObject.name;

    /// <summary>
    /// Sends one key and runs the step that handles it. Since this method is called Key, the enum's
    /// values have to be written as Engine.Key in this class.
    /// </summary>
    private static void Key(Game game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }

    [Fact]
    public void The_keyboard_reaches_every_setting_and_changes_it()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        Key(f.Game, Engine.Key.Down);
        Assert.Equal("SettingsButton", Focused(f.Game));
        Key(f.Game, Engine.Key.Enter);
        // The full order is fixed by name, so adding or moving a row means changing this list.
        // Opening the panel puts the focus on the first entry.
        Assert.Equal(
            ["SettingsSound", "SettingsMusicDown", "SettingsMusicUp", "SettingsEffects", "SettingsEffectsVolumeDown", "SettingsEffectsVolumeUp",
             "SettingsFullscreen", "SettingsMotion", "SettingsPatterns", "SettingsMeetings", "SettingsAntialiasing",
             "LanguageEnglish", "LanguageChineseSimplified", "LanguageChineseTraditional", "SettingsBack"],
            f.Game.Focus.FocusOrder().Select(b => b.gameObject.name));
        Assert.Equal("SettingsSound", Focused(f.Game));

        Key(f.Game, Engine.Key.Down);
        // Down may land on either of the two music buttons, which lie side by side; Left then
        // leads to the lower one.
        Assert.StartsWith("SettingsMusic", Focused(f.Game));
        while (Focused(f.Game) != "SettingsMusicDown")
        {
            Key(f.Game, Engine.Key.Left);
        }

        Key(f.Game, Engine.Key.Enter);
        Assert.Equal(90, SettingsStore.Current.MusicVolume);
        while (Focused(f.Game) != "SettingsMotion")
        {
            Key(f.Game, Engine.Key.Tab);
        }

        Key(f.Game, Engine.Key.Space);
        Assert.True(SettingsStore.Current.ReducedMotion);
        // Two rows down from Motion, past Patterns, lies Meetings.
        Key(f.Game, Engine.Key.Down);
        Key(f.Game, Engine.Key.Down);
        Assert.Equal("SettingsMeetings", Focused(f.Game));
        Key(f.Game, Engine.Key.Enter);
        Assert.True(SettingsStore.Current.ShowMeetings);
        Assert.Equal("On", f.Game.Scene!.FindComponent<SettingsPanel>()!.meetingsValue.text);
        Key(f.Game, Engine.Key.Escape);
        Assert.True(f.Home!.HomePannel.activeSelf);
        Assert.False(f.Game.Scene!.FindComponent<SettingsPanel>()!.IsOpen);
        // After Escape the focus is on PlayButton, not on the settings button that opened the
        // panel.
        Assert.Equal("PlayButton", Focused(f.Game));
    }
}
