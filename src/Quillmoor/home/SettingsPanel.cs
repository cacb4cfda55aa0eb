using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// The settings panel, shown over the home panel or the in-level menu. Its sound switch is the same
/// setting as the in-level menu's music switch (the user record's <c>IsMusic</c> on the master
/// "SoundVolume"), and its effects switch is the record's <c>IsSound</c>; the rest lives in
/// "settings.json". Everything it shows is read again each time it is shown.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    private int _shownMusic;
    private int _shownSound;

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

    /// <summary>The scene's play area, if any: it takes no taps while the panel is shown.</summary>
    public SceneObject? playArea;

    public bool IsOpen => gameObject.activeSelf;

    protected override void OnEnable()
    {
        playArea?.SetActive(false);
        Refresh();
    }

    protected override void OnDisable() => playArea?.SetActive(true);

    // The in-level M key switches the music behind the panel's back: the row follows it.
    protected override void OnUpdate()
    {
        if (GlobalManager.userData is { } record && (record.IsMusic != _shownMusic || record.IsSound != _shownSound))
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
        var settings = SettingsStore.Current;
        var record = GlobalManager.userData;
        (_shownMusic, _shownSound) = (record?.IsMusic ?? 0, record?.IsSound ?? 0);
        soundValue.text = OnOff(record is not { IsMusic: not 0 });
        musicValue.text = Percent(settings.MusicVolume);
        effectsValue.text = OnOff(record is not { IsSound: not 0 });
        effectsVolumeValue.text = Percent(settings.EffectsVolume);
        fullscreenValue.text = OnOff(settings.Fullscreen);
        motionValue.text = OnOff(settings.ReducedMotion);
        patternsValue.text = OnOff(settings.PathPatterns);
        meetingsValue.text = OnOff(settings.ShowMeetings);
        antialiasingValue.text = settings.Antialiasing == Antialiasing.Auto ? PlayerText.Get("auto") : OnOff(settings.Antialiasing == Antialiasing.On);
        antialiasingNote.text = settings.Antialiasing != settings.AntialiasingAsRead ? PlayerText.Get("settings_next_start") : "";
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
}
