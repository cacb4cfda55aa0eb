using Quillmoor.Data;

namespace Quillmoor.Authored;

/// <summary>Texts the player reads, from the packaged text table of the current language.</summary>
public static class PlayerText
{
    /// <summary>The text of <paramref name="key"/>; the key itself when the table lacks it, so a gap shows rather than hides.</summary>
    public static string Get(string key) => GameData.getText(key) ?? key;

    /// <summary>The text of <paramref name="key"/> with "{0}" replaced by <paramref name="value"/>.</summary>
    public static string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);
}
