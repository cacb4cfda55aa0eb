using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// The progress of the sets after the first, in "sets.json": for each set (by its scenes' prefix,
/// "knots", "spirals") the counts of each level, as "stats.json" keeps them for the first set's.
/// Read on first use and saved after every change; members this version does not know are kept, and
/// a file that cannot be parsed is moved aside, so those sets start again from their first level.
/// </summary>
public static class SetsStore
{
    public const string FileName = "sets.json";

    private static readonly JsonFile File = new(FileName);
    private static readonly object Gate = new();
    private static Dictionary<string, Dictionary<int, LevelStats>>? _sets;
    private static JsonObject? _stored;

    private static Dictionary<string, Dictionary<int, LevelStats>> Sets => _sets ??= Load();

    /// <summary>The counts of level <paramref name="level"/> of the set <paramref name="prefix"/>; all zero for a level never played.</summary>
    public static LevelStats For(string prefix, int level)
    {
        lock (Gate)
        {
            return Sets.TryGetValue(prefix, out var levels) && levels.TryGetValue(level, out var s) ? s : new LevelStats();
        }
    }

    /// <summary>A round began: its first node was placed. Rounds count only where the per-level counts do.</summary>
    public static void RoundStarted(string prefix, int level) => Change(prefix, level, s => s.RoundStarted());

    public static void RoundWon(string prefix, int level) => Change(prefix, level, s => s.RoundWon());

    public static void Flush() => File.Flush();

    /// <summary>Whether changes reach the file; off while another game holds the data folder.</summary>
    internal static bool Saving
    {
        get => File.Saving;
        set => File.Saving = value;
    }

    /// <summary>Forgets the progress held, so that the next use reads the file again.</summary>
    public static void Forget()
    {
        Flush();
        lock (Gate)
        {
            _sets = null;
            _stored = null;
        }
    }

    private static void Change(string prefix, int level, Action<LevelStats> change)
    {
        if (!StatsStore.Counting)
        {
            return;
        }

        lock (Gate)
        {
            if (!Sets.TryGetValue(prefix, out var levels))
            {
                levels = [];
                Sets[prefix] = levels;
            }

            if (!levels.TryGetValue(level, out var stats))
            {
                stats = new LevelStats();
                levels[level] = stats;
            }

            change(stats);
            Save();
        }
    }

    private static void Save()
    {
        var root = _stored ??= [];
        if (root["sets"] is not JsonObject sets)
        {
            sets = [];
            root["sets"] = sets;
        }

        foreach (var (prefix, levels) in Sets)
        {
            if (sets[prefix] is not JsonObject set)
            {
                set = [];
                sets[prefix] = set;
            }

            LevelStats.WriteAll(set, levels);
        }

        File.Write(AppPaths.PersistentData, (JsonObject)root.DeepClone());
    }

    private static Dictionary<string, Dictionary<int, LevelStats>> Load()
    {
        _stored = File.Read(AppPaths.PersistentData);
        var all = new Dictionary<string, Dictionary<int, LevelStats>>(StringComparer.Ordinal);
        if (_stored?["sets"] is JsonObject sets)
        {
            foreach (var (prefix, value) in sets)
            {
                if (value is JsonObject set)
                {
                    all[prefix] = LevelStats.ReadAll(set);
                }
            }
        }

        return all;
    }
}
