using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>The per-level counts of "stats.json": read on first use, saved after every change.</summary>
public static class StatsStore
{
    public const string FileName = "stats.json";

    private static readonly JsonFile File = new(FileName);
    private static readonly object Gate = new();
    private static Dictionary<int, LevelStats>? _levels;
    private static JsonObject? _stored;

    private static Dictionary<int, LevelStats> Levels => _levels ??= Load();

    /// <summary>Whether rounds count; off while rounds are only simulated (the level analysis).</summary>
    public static bool Counting { get; set; } = true;

    /// <summary>The counts of <paramref name="level"/>; all zero for a level never played.</summary>
    public static LevelStats For(int level)
    {
        lock (Gate)
        {
            return Levels.TryGetValue(level, out var s) ? s : new LevelStats();
        }
    }

    /// <summary>A round of <paramref name="level"/> began: its first node was placed.</summary>
    public static void RoundStarted(int level)
    {
        if (!Counting)
        {
            return;
        }

        lock (Gate)
        {
            Get(level).RoundStarted();
            Save();
        }
    }

    public static void RoundWon(int level)
    {
        if (!Counting)
        {
            return;
        }

        lock (Gate)
        {
            Get(level).RoundWon();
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

    /// <summary>Forgets the counts held, so that the next use reads the file again.</summary>
    public static void Forget()
    {
        Flush();
        lock (Gate)
        {
            _levels = null;
            _stored = null;
        }
    }

    private static LevelStats Get(int level)
    {
        if (!Levels.TryGetValue(level, out var s))
        {
            s = new LevelStats();
            Levels[level] = s;
        }

        return s;
    }

    private static void Save()
    {
        var root = _stored ??= [];
        LevelStats.WriteAll(root, Levels);
        File.Write(AppPaths.PersistentData, (JsonObject)root.DeepClone());
    }

    private static Dictionary<int, LevelStats> Load()
    {
        _stored = File.Read(AppPaths.PersistentData);
        return LevelStats.ReadAll(_stored);
    }
}
