using System.Globalization;

namespace Quillmoor.Level;

/// <summary>The names of the game's scenes: the home scene, and one scene a level from level1 to the last level.</summary>
public static class SceneNames
{
    public const string Home = "home";

    /// <summary>The game's last level: a progress above it means every level is done.</summary>
    public const int LastLevel = 10;

    private const string LevelPrefix = "level";

    /// <summary>The scene of <paramref name="level"/>: "level" followed by its number in decimal digits (level 7 is "level7").</summary>
    public static string ForLevel(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>N for a scene named "levelN" (decimal digits without a leading zero), else null.</summary>
    public static int? LevelNumberOf(string sceneName)
    {
        if (!sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal) || sceneName.Length == LevelPrefix.Length || sceneName[LevelPrefix.Length] == '0')
        {
            return null;
        }

        return int.TryParse(sceneName.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
