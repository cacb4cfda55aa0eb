using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// The progress of the sets after the first, in "sets.json": for each set (by its scenes' prefix,
/// "knots", "spirals") the counts of each level, as "stats.json" keeps them for the first set's.
/// Read on first use and saved after every change; members this version does not know are kept, and
/// a file that cannot be parsed is moved aside, so those sets start again from their first level.
/// Beside the sets it keeps the streak of days whose level of the day was won, as "daily": the last
/// day won, the days won in a row up to it, and the longest such run. As "skips" it keeps, for every
/// pack's level (the first pack's too) lost since its last win, the losses in a row and whether the
/// player skipped it; a win takes the level's entry away. Skips live here alone: they never touch a
/// level's counts or the user record.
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

    /// <summary>A win of a later pack's level: its counts, and the level's losses and skip forgotten, in one write.</summary>
    public static void RoundWon(string prefix, int level) => Change(prefix, level, s => s.RoundWon(), forgetSkip: true);

    /// <summary>The losses of level <paramref name="level"/> of the pack <paramref name="prefix"/> since it was last won.</summary>
    public static int LossesInRow(string prefix, int level)
    {
        lock (Gate)
        {
            return SkipEntry(prefix, level, create: false) is { } entry ? Count(entry[LossesMember]) : 0;
        }
    }

    /// <summary>Whether the player skipped level <paramref name="level"/> of the pack <paramref name="prefix"/> and has not won it since.</summary>
    public static bool Skipped(string prefix, int level)
    {
        lock (Gate)
        {
            return SkipEntry(prefix, level, create: false)?[SkippedMember] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
        }
    }

    /// <summary>A round of a pack's level was lost: one more loss in a row.</summary>
    public static void RoundLost(string prefix, int level)
    {
        if (!StatsStore.Counting)
        {
            return;
        }

        lock (Gate)
        {
            var entry = SkipEntry(prefix, level, create: true)!;
            entry[LossesMember] = Count(entry[LossesMember]) + 1;
            Save();
        }
    }

    /// <summary>The player skipped a pack's level: the next one opens, and the level stays to be won.</summary>
    public static void Skip(string prefix, int level)
    {
        if (!StatsStore.Counting)
        {
            return;
        }

        lock (Gate)
        {
            SkipEntry(prefix, level, create: true)![SkippedMember] = true;
            Save();
        }
    }

    /// <summary>
    /// A win of the first pack's level, whose counts are kept in "stats.json": its losses and skip are
    /// forgotten here, and the file is written only when it kept any.
    /// </summary>
    public static void LevelWon(string prefix, int level)
    {
        if (!StatsStore.Counting)
        {
            return;
        }

        lock (Gate)
        {
            if (ForgetSkip(prefix, level))
            {
                Save();
            }
        }
    }

    /// <summary>The days won in a row that still count on <paramref name="today"/>: up to today or yesterday, else none.</summary>
    public static int Streak(DateOnly today)
    {
        lock (Gate)
        {
            var (last, streak, _) = Daily();
            return last is { } day && (day == today || day == today.AddDays(-1)) ? streak : 0;
        }
    }

    /// <summary>The longest run of days won in a row so far.</summary>
    public static int BestStreak()
    {
        lock (Gate)
        {
            return Daily().Best;
        }
    }

    /// <summary>Whether the level of <paramref name="day"/> was the last one won.</summary>
    public static bool DailyWon(DateOnly day)
    {
        lock (Gate)
        {
            return Daily().Last == day;
        }
    }

    /// <summary>
    /// The level of <paramref name="day"/> was won. Only a day after the last one won moves the streak:
    /// the next day lengthens it, a later one starts it again; an earlier day played again changes nothing.
    /// </summary>
    public static void RoundWonOn(DateOnly day)
    {
        if (!StatsStore.Counting)
        {
            return;
        }

        lock (Gate)
        {
            var (last, streak, best) = Daily();
            if (last is { } l && day <= l)
            {
                return;
            }

            streak = last is { } before && before.AddDays(1) == day ? streak + 1 : 1;
            var root = _stored ??= [];
            if (root[DailyMember] is not JsonObject daily)
            {
                daily = [];
                root[DailyMember] = daily;
            }

            daily["lastWon"] = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            daily["streak"] = streak;
            daily["best"] = Math.Max(best, streak);
            Save();
        }
    }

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

    private static void Change(string prefix, int level, Action<LevelStats> change, bool forgetSkip = false)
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
            if (forgetSkip)
            {
                ForgetSkip(prefix, level);
            }

            Save();
        }
    }

    private const string DailyMember = "daily";
    private const string SkipsMember = "skips";
    private const string LossesMember = "lossesInRow";
    private const string SkippedMember = "skipped";

    /// <summary>The kept object of a level's losses and skip, made when <paramref name="create"/> asks; null when there is none.</summary>
    private static JsonObject? SkipEntry(string prefix, int level, bool create)
    {
        _ = Sets;
        var key = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!create)
        {
            return KeptPack(prefix) is { } kept && kept[key] is JsonObject found ? found : null;
        }

        var root = _stored ??= [];
        var skips = Child(root, SkipsMember);
        var pack = Child(skips, prefix);
        return Child(pack, key);
    }

    /// <summary>The pack's kept skips; a member of another kind counts as none.</summary>
    private static JsonObject? KeptPack(string prefix) =>
        _stored?[SkipsMember] is JsonObject skips && skips[prefix] is JsonObject pack ? pack : null;

    private static JsonObject Child(JsonObject parent, string name)
    {
        if (parent[name] is not JsonObject child)
        {
            child = [];
            parent[name] = child;
        }

        return child;
    }

    /// <summary>Takes the level's losses and skip away; true when there were any.</summary>
    private static bool ForgetSkip(string prefix, int level)
    {
        var key = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (KeptPack(prefix) is not { } pack || !pack.ContainsKey(key))
        {
            return false;
        }

        pack.Remove(key);
        return true;
    }

    /// <summary>The kept streak; a member that is missing or cannot be read counts as no day won.</summary>
    private static (DateOnly? Last, int Streak, int Best) Daily()
    {
        _ = Sets;
        if (_stored?[DailyMember] is not JsonObject daily)
        {
            return (null, 0, 0);
        }

        var last = daily["lastWon"] is JsonValue text && text.TryGetValue<string>(out var t)
            && DateOnly.TryParseExact(t, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d)
            ? d
            : (DateOnly?)null;
        var streak = Count(daily["streak"]);
        var best = Math.Max(Count(daily["best"]), streak);
        return last is null || streak < 1 ? (null, 0, best) : (last, streak, best);
    }

    private static int Count(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out var n) && n > 0 ? n : 0;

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
