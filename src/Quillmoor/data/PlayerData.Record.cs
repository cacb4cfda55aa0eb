using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>The player's record: held here, prepared once when the folder opens, saved through the one atomic writer.</summary>
public static partial class PlayerData
{
    /// <summary>The one held user record; null until loaded or saved.</summary>
    public static UserData? Record { get; set; }

    /// <summary>Why the user record is not being saved this run, or null while saves go to the file.</summary>
    public static string? RecordNotSaved { get; private set; }

    /// <summary>
    /// Makes sure a user record is held and, when the folder allows, a save file exists. First removes
    /// temporary files that interrupted saves left. A save file that holds no usable record (damaged,
    /// not a regular file, too large, a progress of 0 or less) is kept aside under a new name beside
    /// it, and a fresh record begins. A save that cannot be read at all, or a folder that cannot be
    /// written, is left as it is: the game runs on a fresh record in memory and says once that
    /// progress will not be saved this run.
    /// </summary>
    public static void PrepareRecord()
    {
        var folder = GameData.getSystemPath();
        var path = folder + GameData.UserDataFileName;
        TemporaryFiles.RemoveStale(folder);
        UserData? record;
        string fault;
        try
        {
            record = GlobalManager.getUserData();
            fault = "it holds no record";
        }
        catch (Exception e) when (FileFaults.Damaged(e))
        {
            record = null;
            fault = e.Message;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            RunUnsaved($"{GameData.UserDataFileName} cannot be read ({OneLine(e.Message)}); it is left as it is");
            return;
        }

        if (record is null && FileFacts.Of(path).Kind == FileKind.Missing)
        {
            SaveFresh($"{GameData.UserDataFileName} cannot be created");
            return;
        }

        if (record is { LevelNumber: <= 0 })
        {
            fault = $"its progress {record.LevelNumber.ToString(CultureInfo.InvariantCulture)} is below level 1";
            record = null;
        }

        if (record is null)
        {
            Record = null;
            string keptAs;
            try
            {
                keptAs = AsideName.KeepAside(path);
            }
            catch (Exception e) when (FileFaults.CannotRead(e))
            {
                RunUnsaved($"{GameData.UserDataFileName} could not be read ({OneLine(fault)}) nor kept aside ({OneLine(e.Message)}); it is left as it is");
                return;
            }

            Log.Error($"{GameData.UserDataFileName} could not be read ({OneLine(fault)}); kept it as {Path.GetFileName(keptAs)} and started from a fresh record");
            SaveFresh($"a fresh {GameData.UserDataFileName} cannot be written");
            return;
        }

        Language = (LanguageCategory)record.Language;
    }

    /// <summary>
    /// A win of Loops is counted in "stats.json" and then raises the progress in the save: a run that ended
    /// between the two writes left the level counted as won and the next one locked. At start the counts
    /// open it, and the save is written as the win would have written it. The later sets keep their
    /// progress in their counts alone, so one write holds both.
    /// </summary>
    private static void OpenLevelsCountedAsWon()
    {
        var won = 0;
        for (var level = Level.SceneNames.LastLevel; level >= UserData.FirstLevel && won == 0; level--)
        {
            won = StatsStore.For(level).Completed ? level : 0;
        }

        if (won == 0 || Record is not { } record || record.LevelNumber >= won + 1)
        {
            return;
        }

        var was = record.LevelNumber;
        record.LevelNumber = won + 1;
        var saved = RecordSaves.TrySave(record);
        Log.Info($"{StatsStore.FileName} counts level {won.ToString(CultureInfo.InvariantCulture)} as won but {GameData.UserDataFileName} had progress {was.ToString(CultureInfo.InvariantCulture)}: level {(won + 1).ToString(CultureInfo.InvariantCulture)} is open{(saved ? "" : " for this run")}");
    }

    /// <summary>Lets saves of the user record reach the file again (a new run, or a test).</summary>
    internal static void AllowSaves() => RecordNotSaved = null;

    /// <summary>The record as it is on the disk now, read without changing anything.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = UserData.KeptWhole)]
    private static StartingSave ReadStartingSave()
    {
        if (FileFacts.Of(GameData.getSystemPath() + GameData.UserDataFileName).Kind == FileKind.Missing)
        {
            return StartingSave.None;
        }

        try
        {
            return GameData.getData<UserData>() is { } record ? new StartingSave(true, record) : StartingSave.Unreadable;
        }
        catch (Exception e) when (FileFaults.Unusable(e))
        {
            return StartingSave.Unreadable;
        }
    }

    // Another game holds the folder: its record is played on, unchanged on the disk.
    private static void HoldWithoutSaving(string why)
    {
        var record = StartingSave.Record is { LevelNumber: > 0 } r ? r : new UserData();
        Record = record;
        RecordNotSaved = why;
        Log.Error($"Progress will not be saved this run: {why}.");
        Language = (LanguageCategory)record.Language;
    }

    private static void SaveFresh(string whatFailed)
    {
        try
        {
            GlobalManager.saveUserData(new UserData());
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            RunUnsaved($"{whatFailed} ({OneLine(e.Message)})");
        }
    }

    // The game goes on with a fresh record in memory.
    private static void RunUnsaved(string why)
    {
        Record = new UserData();
        RecordNotSaved = why;
        Log.Error($"Progress will not be saved this run: {why}.");
    }

    /// <summary>Lays the save a replayed session began with into its scratch folder, before the folder is prepared.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = UserData.KeptWhole)]
    private static void LaySave(string folder, StartingSave seed)
    {
        if (seed.Record is { } record)
        {
            Record = null;
            GameData.saveData(record);
        }
        else if (seed.FileFound)
        {
            // The game keeps a save it cannot read aside: a few bytes that are no record stand for it.
            AtomicFile.Replace(Path.Combine(folder, GameData.UserDataFileName), "(unreadable save)"u8);
        }
    }
}
