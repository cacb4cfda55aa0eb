using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>The kept files of the data folder other than the record, the settings and the counts, each with its size limit.</summary>
public static partial class PlayerData
{
    public const string LastSessionFile = "last-session.script";
    public const string PreviousSessionFile = "previous-session.script";

    /// <summary>A session of hours of play holds a few hundred kilobytes; anything larger is not one.</summary>
    public const int MaxSessionBytes = 16 << 20;

    /// <summary>The kept files that nothing reads at start but that are replaced or renamed in the run, with their limits.</summary>
    private static readonly (string Name, long MaxBytes)[] OtherKeptFiles =
    [
        (LastSessionFile, MaxSessionBytes),
        (PreviousSessionFile, MaxSessionBytes),
        (DeviceIdentifier.LocalIdFile, DeviceIdentifier.LocalIdMaxBytes),
    ];

    /// <summary>
    /// Writes a session kept as a replay: the last one becomes the previous one, and this one the last.
    /// False (with one log line) when it could not be written; nothing is written while the run saves nothing.
    /// </summary>
    public static bool KeepSession(string text)
    {
        if (NotSaving is not null)
        {
            return false;
        }

        var folder = AppPaths.PersistentData;
        var last = Path.Combine(folder, LastSessionFile);
        try
        {
            // A previous session's place that cannot take a file (a folder) is left alone: the last one is replaced instead.
            var previous = FileFacts.Of(Path.Combine(folder, PreviousSessionFile)).Kind;
            if (FileFacts.Of(last).Kind == FileKind.Regular && previous is FileKind.Regular or FileKind.Missing or FileKind.DanglingLink or FileKind.Special)
            {
                File.Move(last, Path.Combine(folder, PreviousSessionFile), overwrite: true);
            }

            IO.FileUtils.writeFile(last, text);
            return true;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"The session could not be kept as {last}: {e.Message}");
            return false;
        }
    }

    // A kept file that is not a file or is too large is moved aside, so that the run replaces it cleanly.
    private static void KeepAsideDamagedFiles(string folder)
    {
        foreach (var (name, maxBytes) in OtherKeptFiles)
        {
            var path = Path.Combine(folder, name);
            var check = FileCheck.Of(path, maxBytes);
            if (!check.Damaged)
            {
                continue;
            }

            try
            {
                var aside = AsideName.KeepAside(path);
                Log.Error($"{name} is damaged ({check.Why}); it is kept as {Path.GetFileName(aside)}");
            }
            catch (Exception e) when (FileFaults.CannotRead(e))
            {
                Log.Error($"{name} is damaged ({check.Why}) and could not be kept aside ({OneLine(e.Message)}); it is left as it is");
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
