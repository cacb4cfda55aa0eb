using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Authored;

/// <summary>
/// Builds the settings panel: one row per setting, every control an ordinary button, so that taps,
/// keys and a gamepad reach it like any other panel. The panel starts hidden.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsPannel";
    private const float RowWidth = 840f;
    private const float RowHeight = 130f;
    private const float RowPitch = 140f;
    private const float FirstRow = -250f;
    private const float NameWidth = 460f;
    private const int BackRow = 10;

    public static SettingsPanel Build(Scene scene, int sortOrder)
    {
        var root = Ui.Screen(scene, Name, sortOrder, Palette.Shade);
        // The shade takes the taps that miss the card, so nothing behind it reacts.
        root.AddComponent(new Button());
        // Down to the Back button and a margin as wide as the title's.
        var card = Ui.Box(root, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(920f, -BackY + RowHeight * 0.5f + 95f), Palette.Panel, 48f);
        Localized.Label(card, "Title", "settings", Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(860f, 100f), 76f);

        var panel = new SettingsPanel { m_AudioMixer = SoundBank.Mixer };
        panel.soundValue = Toggle(card, 0, "SettingsSound", "settings_sound", panel.SoundSwitch);
        panel.soundRow = panel.soundValue.transform.parent!.gameObject;
        panel.soundNote = Note(panel.soundRow);
        panel.musicValue = Stepper(card, 1, "SettingsMusic", "settings_music", panel.MusicDown, panel.MusicUp);
        panel.musicRow = panel.musicValue.transform.parent!.gameObject;
        panel.effectsValue = Toggle(card, 2, "SettingsEffects", "settings_effects", panel.EffectsSwitch);
        panel.effectsRow = panel.effectsValue.transform.parent!.gameObject;
        panel.effectsNote = Note(panel.effectsRow);
        panel.effectsVolumeValue = Stepper(card, 3, "SettingsEffectsVolume", "settings_effects_volume", panel.EffectsDown, panel.EffectsUp);
        panel.effectsVolumeRow = panel.effectsVolumeValue.transform.parent!.gameObject;
        panel.fullscreenValue = Toggle(card, 4, "SettingsFullscreen", "settings_fullscreen", panel.FullscreenSwitch);
        panel.motionValue = Toggle(card, 5, "SettingsMotion", "settings_motion", panel.ReducedMotionSwitch);
        panel.patternsValue = Toggle(card, 6, "SettingsPatterns", "settings_patterns", panel.PathPatternsSwitch);
        // A longer name than the others: its value ("On", "Off") leaves it the room.
        panel.meetingsValue = Toggle(card, 7, "SettingsMeetings", "settings_meetings", panel.MeetingsSwitch, nameWidth: 600f);
        panel.antialiasingValue = Toggle(card, 8, "SettingsAntialiasing", "settings_antialiasing", panel.AntialiasingSwitch);
        panel.antialiasingNote = Note(panel.antialiasingValue.transform.parent!.gameObject);
        Home.LanguageRow.Build(card, Ui.At(0.5f, 1f), Ui.At(0f, RowY(9)), RowWidth);
        Localized.Button(card, "SettingsBack", "back", Ui.At(0.5f, 1f), Ui.At(0f, BackY), Ui.At(420f, RowHeight), () => panel.Close());
        // Small, below the last row: the version a player names when reporting a fault.
        Ui.Label(card, "Version", GameInfo.Title + " " + GameInfo.Version, Ui.At(0.5f, 0f), Ui.At(0f, 45f), Ui.At(860f, 50f), 32f, Palette.TextDim);
        root.AddComponent(panel);
        root.SetActive(false);
        return panel;
    }

    private static float RowY(int row) => FirstRow - RowPitch * row;

    private static float BackY => RowY(BackRow) - 30f;

    /// <summary>A row that is one button: a press flips the setting.</summary>
    private static TextLabel Toggle(SceneObject card, int row, string name, string textKey, Action onClick, float nameWidth = NameWidth)
    {
        var button = Ui.Button(card, name, "", Ui.At(0.5f, 1f), Ui.At(0f, RowY(row)), Ui.At(RowWidth, RowHeight), onClick);
        RowName(button.gameObject, textKey, nameWidth);
        var value = Ui.Label(button.gameObject, "Value", "", Ui.At(1f, 0.5f), Ui.At(-40f, 0f), Ui.At(260f, 80f), 50f, Palette.Accent);
        value.alignment = TextAlign.Right;
        value.GetComponent<UiRect>()!.pivot = Ui.At(1f, 0.5f);
        return value;
    }

    /// <summary>A row with a step down and a step up button around its value.</summary>
    private static TextLabel Stepper(SceneObject card, int row, string name, string textKey, Action down, Action up)
    {
        var box = Ui.Box(card, name, Ui.At(0.5f, 1f), Ui.At(0f, RowY(row)), Ui.At(RowWidth, RowHeight));
        box.AddComponent(new UiImage { color = Palette.PanelEdge, cornerRadius = 36f, outline = 4f });
        box.AddComponent(new UiGroup());
        RowName(box, textKey);
        Ui.Button(box, name + "Down", "-", Ui.At(1f, 0.5f), Ui.At(-345f, 0f), Ui.At(110f, 110f), down, fontSize: 64f);
        var value = Ui.Label(box, "Value", "", Ui.At(1f, 0.5f), Ui.At(-205f, 0f), Ui.At(170f, 80f), 50f, Palette.Accent);
        Ui.Button(box, name + "Up", "+", Ui.At(1f, 0.5f), Ui.At(-75f, 0f), Ui.At(110f, 110f), up, fontSize: 64f);
        return value;
    }

    /// <summary>A small line under a row's name, empty until the panel has something to say there.</summary>
    private static TextLabel Note(SceneObject row)
    {
        var note = Ui.Label(row, "Note", "", Ui.At(0f, 0.5f), Ui.At(40f, -44f), Ui.At(560f, 40f), 30f, Palette.TextDim);
        note.alignment = TextAlign.Left;
        note.GetComponent<UiRect>()!.pivot = Ui.At(0f, 0.5f);
        return note;
    }

    private static void RowName(SceneObject row, string textKey, float width = NameWidth)
    {
        var label = Localized.Label(row, "Name", textKey, Ui.At(0f, 0.5f), Ui.At(40f, 0f), Ui.At(width, 80f), 48f);
        label.alignment = TextAlign.Left;
        label.GetComponent<UiRect>()!.pivot = Ui.At(0f, 0.5f);
    }
}
