using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>
/// The rule of the music switch: the user record's <c>IsMusic</c> on the master mixer's
/// "SoundVolume", silent while it is not 0 and at full level while it is 0. The home scene, the
/// in-level menu and the settings panel all set it through this rule.
/// </summary>
public static class MusicRule
{
    /// <summary>The master mixer's exposed parameter that the switch sets.</summary>
    public const string Parameter = "SoundVolume";

    private const float MutedDecibels = AudioMixer.SilentDecibels;
    private const float PlayingDecibels = 0f;

    /// <summary>The level of "SoundVolume" for a record whose <c>IsMusic</c> is <paramref name="isMusic"/>.</summary>
    public static float Decibels(int isMusic) => isMusic != 0 ? MutedDecibels : PlayingDecibels;
}
