using System.Globalization;
using System.Text.Json.Nodes;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// How one level has gone: the rounds started on it (tries), the wins, and the fewest tries a win
/// has taken. A win's tries are those since the win before it (or since the first round).
/// </summary>
public sealed class LevelStats
{
    public int Tries { get; set; }

    public int Wins { get; set; }

    public int TriesSinceWin { get; set; }

    /// <summary>The fewest tries of any win; 0 while the level has never been won.</summary>
    public int FewestTries { get; set; }

    public bool Completed => Wins > 0;

    /// <summary>The tries of the latest win of this run (not kept in the file); 0 before one.</summary>
    public int LastWinTries { get; private set; }

    public void RoundStarted()
    {
        Tries++;
        TriesSinceWin++;
    }

    public void RoundWon()
    {
        // A win always follows a round started, but an old file may have lost count.
        var tries = Math.Max(1, TriesSinceWin);
        Wins++;
        FewestTries = FewestTries == 0 ? tries : Math.Min(FewestTries, tries);
        TriesSinceWin = 0;
        LastWinTries = tries;
    }

    public static Dictionary<int, LevelStats> ReadAll(JsonObject? root)
    {
        var all = new Dictionary<int, LevelStats>();
        if (root?["levels"] is not JsonObject levels)
        {
            return all;
        }

        foreach (var (key, value) in levels)
        {
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && value is JsonObject o)
            {
                var stats = new LevelStats
                {
                    Tries = Count(o, "tries"),
                    Wins = Count(o, "wins"),
                    TriesSinceWin = Count(o, "triesSinceWin"),
                    FewestTries = Count(o, "fewestTries"),
                };
                if (stats.Wins == 0)
                {
                    stats.FewestTries = 0;
                }

                all[level] = stats;
            }
        }

        return all;
    }

    /// <summary>Writes every level's counts into <paramref name="root"/>, keeping members this version does not know.</summary>
    public static void WriteAll(JsonObject root, IReadOnlyDictionary<int, LevelStats> all)
    {
        if (root["levels"] is not JsonObject levels)
        {
            levels = [];
            root["levels"] = levels;
        }

        foreach (var (level, stats) in all)
        {
            var key = level.ToString(CultureInfo.InvariantCulture);
            if (levels[key] is not JsonObject o)
            {
                o = [];
                levels[key] = o;
            }

            o["tries"] = stats.Tries;
            o["wins"] = stats.Wins;
            o["triesSinceWin"] = stats.TriesSinceWin;
            o["fewestTries"] = stats.FewestTries;
        }
    }

    private static int Count(JsonObject o, string name) =>
        JsonFile.Number(o[name]) is { } d && double.IsFinite(d) && d > 0
            ? (int)Math.Min(int.MaxValue, Math.Round(d))
            : 0;
}
