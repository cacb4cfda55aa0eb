using System.Globalization;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>Level titles in the player's language.</summary>
public static class LevelTitles
{
    /// <summary>The text key of a set's level title: "level_title_3" for the first set, "knots_title_3" for Knots.</summary>
    public static string KeyOf(string setPrefix, int level)
    {
        var set = setPrefix == SceneNames.LoopsPrefix ? "level" : setPrefix;
        return set + "_title_" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows a packaged level's title in the current language. The English table holds the titles of
    /// the packaged levels; a level file whose title differs is not one of them and keeps its own.
    /// </summary>
    public static void Localize(TextLabel label, LevelLayout layout, string setPrefix)
    {
        var key = KeyOf(setPrefix, layout.Level);
        if (GameText.EnglishOf(key) == layout.Title)
        {
            Localized.Bind(label, key);
        }
    }
}
