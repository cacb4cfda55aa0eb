using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// The settings panel, shown over the home panel or the in-level menu. Its sound switch is the same
/// setting as the in-level menu's music switch (the user record's <c>IsMusic</c> on the master
/// "SoundVolume"), and its effects switch is the record's <c>IsSound</c>; the rest lives in
/// "settings.json". What it shows follows every change while it is up: F11, the M key, a new language.
/// A volume row whose switch is off is greyed and takes no presses; with no sound device all four sound rows are, and the switches say why.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    private Shown _shown;

    public string m_SoundVolume = MusicRule.Parameter;
    public AudioMixer m_AudioMixer = null!;
    public TextLabel soundValue = null!;
    public TextLabel musicValue = null!;
    public TextLabel effectsValue = null!;
    public TextLabel effectsVolumeValue = null!;
    public TextLabel fullscreenValue = null!;
    public TextLabel motionValue = null!;
    public TextLabel patternsValue = null!;
    public TextLabel meetingsValue = null!;
    public TextLabel antialiasingValue = null!;
    public TextLabel antialiasingNote = null!;

    /// <summary>The volume rows, greyed while their switch is off.</summary>
    public SceneObject? musicRow;
    public SceneObject? effectsVolumeRow;

    /// <summary>The two sound switches' rows and the line under each that says when there is no sound device: then all four sound rows are greyed.</summary>
    public SceneObject? soundRow;
    public SceneObject? effectsRow;
    public TextLabel? soundNote;
    public TextLabel? effectsNote;

    /// <summary>The scene's play area, if any: it takes no taps while the panel is shown.</summary>
    public SceneObject? playArea;

    public bool IsOpen => gameObject.activeSelf;

    protected override void OnEnable()
    {
        playArea?.SetActive(false);
        Refresh();
    }

    protected override void OnDisable() => playArea?.SetActive(true);

    // The M key, F11 or a language switch change what the rows show behind the panel's back: they follow.
    protected override void OnUpdate()
    {
        if (Current() != _shown)
        {
            Refresh();
        }
    }

    public void Open() => gameObject.SetActive(true);

    /// <summary>Hides the panel; false when it was not shown.</summary>
    public bool Close()
    {
        if (!gameObject.activeSelf)
        {
            return false;
        }

        gameObject.SetActive(false);
        return true;
    }

    public void SoundSwitch()
    {
        var record = Record();
        record.IsMusic = record.IsMusic != 0 ? 0 : 1;
        m_AudioMixer.SetFloat(m_SoundVolume, MusicRule.Decibels(record.IsMusic));
        Save(record);
        Refresh();
    }

    public void EffectsSwitch()
    {
        var record = Record();
        record.IsSound = record.IsSound != 0 ? 0 : 1;
        Save(record);
        VolumeSettings.Apply();
        Refresh();
    }

    public void MusicDown() => Change(s => s.MusicVolume = GameSettings.Step(s.MusicVolume, -1));

    public void MusicUp() => Change(s => s.MusicVolume = GameSettings.Step(s.MusicVolume, +1));

    public void EffectsDown() => Change(s => s.EffectsVolume = GameSettings.Step(s.EffectsVolume, -1));

    public void EffectsUp() => Change(s => s.EffectsVolume = GameSettings.Step(s.EffectsVolume, +1));

    public void FullscreenSwitch() => Change(s => s.Fullscreen = !s.Fullscreen);

    public void ReducedMotionSwitch() => Change(s => s.ReducedMotion = !s.ReducedMotion);

    public void PathPatternsSwitch() => Change(s => s.PathPatterns = !s.PathPatterns);

    public void MeetingsSwitch() => Change(s => s.ShowMeetings = !s.ShowMeetings);

    /// <summary>Auto, on, off, and round again.</summary>
    public void AntialiasingSwitch() => Change(s => s.Antialiasing = s.Antialiasing switch
    {
        Antialiasing.Auto => Antialiasing.On,
        Antialiasing.On => Antialiasing.Off,
        _ => Antialiasing.Auto,
    });

    public void Refresh()
    {
        _shown = Current();
        var silent = _shown.NoDevice;
        soundValue.text = silent ? "" : OnOff(_shown.Music);
        musicValue.text = Percent(_shown.MusicVolume);
        effectsValue.text = silent ? "" : OnOff(_shown.Effects);
        effectsVolumeValue.text = Percent(_shown.EffectsVolume);
        var noDevice = silent ? PlayerText.Get("settings_no_sound_device") : "";
        soundNote?.text = noDevice;
        effectsNote?.text = noDevice;
        fullscreenValue.text = OnOff(_shown.Fullscreen);
        motionValue.text = OnOff(_shown.ReducedMotion);
        patternsValue.text = OnOff(_shown.PathPatterns);
        meetingsValue.text = OnOff(_shown.ShowMeetings);
        antialiasingValue.text = _shown.Antialiasing == Antialiasing.Auto ? PlayerText.Get("auto") : OnOff(_shown.Antialiasing == Antialiasing.On);
        antialiasingNote.text = _shown.Antialiasing != _shown.AntialiasingAsRead ? PlayerText.Get("settings_next_start") : "";
        SetRowActive(soundRow, !silent);
        SetRowActive(effectsRow, !silent);
        SetRowActive(musicRow, _shown.Music && !silent);
        SetRowActive(effectsVolumeRow, _shown.Effects && !silent);
    }

    /// <summary>Everything the rows show, read from the record, the settings and the text tables.</summary>
    private static Shown Current()
    {
        var settings = SettingsStore.Current;
        var record = GlobalManager.userData;
        return new Shown(record is not { IsMusic: not 0 }, record is not { IsSound: not 0 }, settings.MusicVolume, settings.EffectsVolume,
            settings.Fullscreen, settings.ReducedMotion, settings.PathPatterns, settings.ShowMeetings, settings.Antialiasing, settings.AntialiasingAsRead, GameText.Version,
            Game.Current?.Audio.NoDevice ?? false);
    }

    private static void SetRowActive(SceneObject? row, bool active)
    {
        if (row?.GetComponent<Button>() is { } toggle)
        {
            toggle.interactable = active;
            return;
        }

        if (row?.GetComponent<UiGroup>() is not { } group || group.interactable == active)
        {
            return;
        }

        group.interactable = active;
        var buttons = new List<Button>();
        row.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            button.interactable = active;
        }
    }

    private void Change(Action<GameSettings> change)
    {
        change(SettingsStore.Current);
        SettingsStore.Save();
        VolumeSettings.Apply();
        Refresh();
    }

    /// <summary>Saves the record; a disk that refuses it costs the save, not the game: the switch holds for this run.</summary>
    private static void Save(UserData record)
    {
        if (!RecordSaves.TrySave(record))
        {
            GlobalManager.userData = record;
        }
    }

    private static string OnOff(bool on) => PlayerText.Get(on ? "on" : "off");

    private static string Percent(int volume) => PlayerText.Format("percent", NumberText.Of(volume));

    private static UserData Record() => RecordSaves.Current();

    private readonly record struct Shown(bool Music, bool Effects, int MusicVolume, int EffectsVolume, bool Fullscreen, bool ReducedMotion, bool PathPatterns, bool ShowMeetings,
        Antialiasing Antialiasing, Antialiasing AntialiasingAsRead, int TextVersion, bool NoDevice);
}
