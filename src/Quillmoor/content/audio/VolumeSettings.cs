using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Content.Audio;

/// <summary>Sets the music and effects groups from the settings and the user record's effects switch.</summary>
public static class VolumeSettings
{
    /// <summary>
    /// Applies the volumes of <see cref="SettingsStore.Current"/>. The effects are silent while the
    /// held user record's <c>IsSound</c> is not 0; with no record held yet they play.
    /// </summary>
    public static void Apply()
    {
        var settings = SettingsStore.Current;
        SoundBank.Music.SetFloat(SoundBank.MusicVolume, GameSettings.Decibels(settings.MusicVolume));
        var effectsOn = GlobalManager.userData is not { IsSound: not 0 };
        SoundBank.Effects.SetFloat(SoundBank.EffectsVolume, effectsOn ? GameSettings.Decibels(settings.EffectsVolume) : AudioMixer.SilentDecibels);
    }
}
