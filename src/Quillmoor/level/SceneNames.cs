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
    /// The rules after the first three packs, each the idea of a pack of ten levels ("laps1" to "laps10") whose
    /// first shows the rule alone with its hint; a rule whose pack is not in the game plays its first level apart.
    /// </summary>
    public static readonly IReadOnlyList<string> RulePrefixes = ["laps", "crossers", "gates", "turns", "slides", "pairs", "picks"];

    /// <summary>The scene of the first level of the rule <paramref name="prefix"/>.</summary>
    public static string FirstOfRule(string prefix) => ForSetLevel(prefix, 1);

    /// <summary>The prefixes of the level scenes of the packs in the game, in the order the packs open: Loops, Knots, Spirals first.</summary>
    public static IReadOnlyList<string> SetPrefixes => [.. Quillmoor.Home.Packs.InGame.Select(p => p.ScenePrefix)];

    /// <summary>The scenes of the rule <paramref name="prefix"/>'s pack, its first level to its last.</summary>
    public static IReadOnlyList<string> PackOf(string prefix) => [.. Enumerable.Range(1, LastLevel).Select(n => ForSetLevel(prefix, n))];

    /// <summary>The rules whose pack of ten is in the game; the others have their first level alone.</summary>
    public static IReadOnlyList<string> PackRules => [.. RulePrefixes.Where(p => Quillmoor.Home.Packs.Find(p) is not null)];

    /// <summary>Every level of a rule: each pack in the game, pack by pack and in order, then the first levels of the rules without one.</summary>
    public static IReadOnlyList<string> RuleLevels => [.. PackRules.SelectMany(PackOf), .. RulePrefixes.Except(PackRules).Select(FirstOfRule)];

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
