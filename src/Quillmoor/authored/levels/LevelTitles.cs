using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored.Levels;

/// <summary>Level titles in the player's language.</summary>
public static class LevelTitles
{
    public static string KeyOf(int level) => "level_title_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows a packaged level's title in the current language. The English table holds the titles of
    /// the packaged levels; a level file whose title differs is not one of them and keeps its own.
    /// </summary>
    public static void Localize(TextLabel label, LevelLayout layout)
    {
        var key = KeyOf(layout.Level);
        if (GameText.EnglishOf(key) == layout.Title)
        {
            Localized.Bind(label, key);
        }
    }
}
