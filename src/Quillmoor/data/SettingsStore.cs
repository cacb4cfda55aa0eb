using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>The settings of this run: read from "settings.json" on first use, saved whenever they change.</summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    private static readonly JsonFile File = new(FileName);
    private static readonly Lock Gate = new();
    private static GameSettings? _current;
    private static JsonObject? _stored;

    /// <summary>Raised on the main thread after every <see cref="Save"/>.</summary>
    public static event Action? Changed;

    // Read by the rounds of the analyser's threads as well, so the first read happens once.
    public static GameSettings Current => Volatile.Read(ref _current) ?? LoadOnce();

    /// <summary>Stores <see cref="Current"/> and tells the listeners.</summary>
    public static void Save()
    {
        var root = _stored ??= [];
        Current.WriteTo(root);
        File.Write(AppPaths.PersistentData, (JsonObject)root.DeepClone());
        Changed?.Invoke();
    }

    /// <summary>Waits for the last save to reach the disk (at exit, and in tests).</summary>
    public static void Flush() => File.Flush();

    /// <summary>Whether changes reach the file; off while another game holds the data folder.</summary>
    internal static bool Saving
    {
        get => File.Saving;
        set => File.Saving = value;
    }

    /// <summary>Forgets the settings held, so that the next use reads the file again.</summary>
    public static void Forget()
    {
        Flush();
        _current = null;
        _stored = null;
    }

    private static GameSettings LoadOnce()
    {
        lock (Gate)
        {
            return _current ??= Load();
        }
    }

    private static GameSettings Load()
    {
        _stored = File.Read(AppPaths.PersistentData);
        return GameSettings.From(_stored);
    }
}
