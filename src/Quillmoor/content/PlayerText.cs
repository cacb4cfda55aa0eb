using Quillmoor.Data;

namespace Quillmoor.Content;

/// <summary>Texts the player reads, from the packaged text table of the current language.</summary>
public static class PlayerText
{
    /// <summary>The text of <paramref name="key"/>, in English when the current language lacks it.</summary>
    public static string Get(string key) => GameText.Get(key);

    /// <summary>The text of <paramref name="key"/> with "{0}" replaced by <paramref name="value"/>.</summary>
    public static string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> with "{0}" and "{1}" replaced by <paramref name="first"/> and <paramref name="second"/>.</summary>
    public static string Format(string key, string first, string second) =>
        Format(key, first).Replace("{1}", second, StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> with "{0}", "{1}" and "{2}" replaced.</summary>
    public static string Format(string key, string first, string second, string third) =>
        Format(key, first, second).Replace("{2}", third, StringComparison.Ordinal);
}
