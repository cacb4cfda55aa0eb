using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>
/// Scratch data folders: made in the system's temporary folder for a run whose play must never reach
/// the player's files (a replay, the level analysis), locked while in use, removed when the run
/// ends, and removed at a later start when a run that was killed left one behind.
/// </summary>
public static partial class PlayerData
{
    public const string ScratchPrefix = "quillmoor-scratch-";

    /// <summary>A folder just made is not yet locked by its run: a sweep leaves it this long.</summary>
    private static readonly TimeSpan ScratchGrace = TimeSpan.FromMinutes(1);

    /// <summary>The scratch folder made for this run, from the moment it exists until it is removed.</summary>
    private static volatile string? _scratchFolder;

    private static string MakeScratch()
    {
        var folder = Path.Combine(Path.GetTempPath(), ScratchPrefix + Guid.NewGuid().ToString("N"));
        _scratchFolder = folder;
        Directory.CreateDirectory(folder);
        return folder;
    }

    // Called when the run ends; a folder still being filled by another thread is tried once more.
    private static void RemoveScratch()
    {
        if (_scratchFolder is { } folder && (RemoveFolder(folder) || RemoveFolder(folder)))
        {
            _scratchFolder = null;
        }
    }

    /// <summary>Removes the scratch folders of runs that ended without removing theirs; returns how many went.</summary>
    public static int SweepStaleScratch()
    {
        var removed = 0;
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(Path.GetTempPath(), ScratchPrefix + "*");
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            return 0;
        }

        foreach (var folder in folders)
        {
            try
            {
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < ScratchGrace)
                {
                    continue;
                }

                // A run that still uses its folder holds the lock on it.
                using var held = NativeFiles.LockFolder(folder, LockFileName, out var heldElsewhere);
                if (held is null || heldElsewhere)
                {
                    continue;
                }
            }
            catch (Exception e) when (FileFaults.CannotRead(e))
            {
                continue;
            }

            if (RemoveFolder(folder))
            {
                removed++;
            }
        }

        return removed;
    }

    private static bool RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            return false;
        }
    }
}
