using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// The one owner of the player's data. Every road of the program opens the data folder here before
/// anything reads it: the folder is chosen (the only place that sets it), made ready and locked,
/// the temporary files of interrupted saves are removed, every kept file is looked at before any
/// byte of it is read (<see cref="FileCheck"/>) and a damaged one is kept aside by one naming rule
/// (<see cref="AsideName"/>), and the record, the settings, the counts and the language are loaded
/// once. Everything else asks here, directly or through the older faces (<see cref="GlobalManager"/>,
/// <see cref="GameData"/>). A second game on a folder that another game holds reads it and writes
/// nothing: it says so once and plays on.
/// </summary>
public static partial class PlayerData
{
    public const string LogFileName = "quillmoor.log";

    /// <summary>Where folders cannot be locked themselves, this file in the folder holds the lock.</summary>
    private const string LockFileName = "quillmoor.lock";

    private static IDisposable? _lock;
    private static Task? _sweeping;
    private static string? _openFolder;
    private static bool _scratch;

    /// <summary>The folder opened by <see cref="Open"/>, or null while none is.</summary>
    public static string? Folder => _openFolder;

    /// <summary>The choice the open folder was opened for, or null while none is.</summary>
    public static DataFolderChoice? Opened { get; private set; }

    /// <summary>Why this run writes nothing in its data folder (another game holds it), or null.</summary>
    public static string? NotSaving { get; private set; }

    /// <summary>How the save file stood when the folder was opened, before anything was kept aside or written.</summary>
    public static StartingSave StartingSave { get; private set; } = StartingSave.None;

    /// <summary>
    /// Why <paramref name="choice"/> cannot be this run's data folder (one line without the flag that
    /// named it), or null when it can; a missing folder is made here.
    /// </summary>
    public static string? Problem(DataFolderChoice choice) => choice.Kind switch
    {
        DataFolderKind.Given => AppPaths.PrepareFolder(choice.Path!),
        DataFolderKind.Player => AppPaths.PrepareFolder(AppPaths.DefaultPersistentData),
        _ => null,
    };

    /// <summary>
    /// Opens the chosen folder for this run, as the class says; a folder already open is closed first.
    /// <paramref name="language"/> is the language of this run only (the command line's), or null.
    /// </summary>
    public static void Open(DataFolderChoice choice, LanguageCategory? language = null)
    {
        Close();
        // Other runs' scratch folders are swept beside the opening, which does not wait for it; Close does.
        _sweeping = Task.Run(SweepStaleScratch);
        var folder = choice.Kind switch
        {
            DataFolderKind.Scratch => MakeScratch(),
            DataFolderKind.Given => Path.GetFullPath(choice.Path!),
            _ => Path.GetFullPath(AppPaths.DefaultPersistentData),
        };
        _scratch = choice.Kind == DataFolderKind.Scratch;
        AppPaths.OverridePersistentData(folder);
        Directory.CreateDirectory(folder);
        _lock = NativeFiles.LockFolder(folder, LockFileName, out var heldElsewhere);
        NotSaving = heldElsewhere ? $"another game is using the data folder {folder}" : null;
        if (NotSaving is null)
        {
            Log.OpenFile(Path.Combine(folder, LogFileName));
            if (choice.Seed is { } seed)
            {
                LaySave(folder, seed);
            }

            TemporaryFiles.RemoveStale(folder);
            KeepAsideDamagedFiles(folder);
        }

        DeviceIdentifier.KeepLocalId = NotSaving is null;
        StartingSave = ReadStartingSave();
        Record = null;
        if (NotSaving is null)
        {
            PrepareRecord();
        }
        else
        {
            HoldWithoutSaving(NotSaving);
        }

        LoadStores();
        OpenLevelsCountedAsWon();
        RunLanguage = language;
        GameLanguage.Apply();
        _openFolder = folder;
        Opened = choice;
    }

    /// <summary>
    /// Ends the run's hold on its folder: the settings and counts still being saved reach the disk,
    /// the lock and the log file are let go, and a scratch folder is removed.
    /// </summary>
    public static void Close()
    {
        if (Interlocked.Exchange(ref _sweeping, null) is { } sweeping)
        {
            sweeping.GetAwaiter().GetResult();
        }

        if (_openFolder is null)
        {
            return;
        }

        FlushStores();
        _openFolder = null;
        Opened = null;
        Log.OpenFile(null);
        _lock?.Dispose();
        _lock = null;
        if (_scratch)
        {
            RemoveScratch();
            _scratch = false;
        }

        AppPaths.OverridePersistentData(null);
        NotSaving = null;
        AllowSaves();
        DeviceIdentifier.KeepLocalId = true;
    }

    /// <summary>
    /// The process ends now, from another thread than the one that plays: the settings and counts
    /// reach the disk and a scratch folder is removed, but the folder stays chosen, so that a save
    /// still under way lands where it belongs. The system lets the lock go with the process.
    /// </summary>
    public static void Abandon()
    {
        if (_openFolder is not null)
        {
            FlushStores();
        }

        // A scratch folder goes even when the stop came while the folder was still being opened.
        RemoveScratch();
    }

    /// <summary>Waits for the settings and counts still being saved, so that nothing is lost at exit.</summary>
    public static void FlushStores()
    {
        SettingsStore.Flush();
        StatsStore.Flush();
        SetsStore.Flush();
    }

    /// <summary>
    /// Makes sure the record of the current folder has been prepared: done by <see cref="Open"/>, and
    /// here for a scene opened in a game that never opened the folder (a test's).
    /// </summary>
    public static void EnsurePrepared()
    {
        if (_openFolder is null || _openFolder != AppPaths.PersistentDataPath)
        {
            PrepareRecord();
        }
    }

    // The settings and counts held belong to the folder they came from.
    private static void LoadStores()
    {
        SettingsStore.Forget();
        StatsStore.Forget();
        SetsStore.Forget();
        SettingsStore.Saving = NotSaving is null;
        StatsStore.Saving = NotSaving is null;
        SetsStore.Saving = NotSaving is null;
        _ = SettingsStore.Current;
        _ = StatsStore.For(UserData.FirstLevel);
        _ = SetsStore.For("", UserData.FirstLevel);
    }
}
