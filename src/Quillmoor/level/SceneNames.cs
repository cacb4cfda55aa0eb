using System.Globalization;

namespace Quillmoor.Level;

/// <summary>
/// The names of the game's scenes: the home scene, the first set's levels level1 to the last level,
/// the other sets' levels (knots1 to knots10, spirals1 to spirals10) and the level of the day.
/// </summary>
public static class SceneNames
{
    public const string Home = "home";

    /// <summary>The game's last level: a progress above it means every level is done.</summary>
    public const int LastLevel = 10;

    /// <summary>The first set's scenes: level1 to level10.</summary>
    public const string LoopsPrefix = "level";

    public const string KnotsPrefix = "knots";

    public const string SpiralsPrefix = "spirals";

    /// <summary>The level of the day: made from the date, played apart from the sets.</summary>
    public const string Daily = "daily";

    private const string LevelPrefix = LoopsPrefix;

    /// <summary>
    /// The rules that no set shows yet, each with a first level that shows it alone ("laps1"): played
    /// apart from the sets, with the rule's hint, and never counted in the progress.
    /// </summary>
    public static readonly IReadOnlyList<string> RulePrefixes = ["laps", "crossers", "gates", "turns", "slides", "pairs", "picks"];

    /// <summary>The scene of the first level of the rule <paramref name="prefix"/>.</summary>
    public static string FirstOfRule(string prefix) => ForSetLevel(prefix, 1);

    /// <summary>The prefixes of the level scenes of the packs in the game, in the order the packs open: Loops, Knots, Spirals first.</summary>
    public static IReadOnlyList<string> SetPrefixes => [.. Quillmoor.Home.Packs.InGame.Select(p => p.ScenePrefix)];

    /// <summary>The scene of level <paramref name="level"/> of the set whose scenes start with <paramref name="prefix"/>.</summary>
    public static string ForSetLevel(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack prefix and level number of a pack's level scene ("knots3" is ("knots", 3)), else null.</summary>
    public static (string Prefix, int Level)? SetLevelOf(string sceneName)
    {
        foreach (var prefix in SetPrefixes)
        {
            if (NumberAfter(sceneName, prefix) is { } n && n <= LastLevel)
            {
                return (prefix, n);
            }
        }

        return null;
    }

    /// <summary>The scene of <paramref name="level"/>: "level" followed by its number in decimal digits (level 7 is "level7").</summary>
    public static string ForLevel(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>N for a scene named "levelN" (decimal digits without a leading zero), else null.</summary>
    public static int? LevelNumberOf(string sceneName) => NumberAfter(sceneName, LevelPrefix);

    private static int? NumberAfter(string sceneName, string prefix)
    {
        if (!sceneName.StartsWith(prefix, StringComparison.Ordinal) || sceneName.Length == prefix.Length || sceneName[prefix.Length] == '0')
        {
            return null;
        }

        return int.TryParse(sceneName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
