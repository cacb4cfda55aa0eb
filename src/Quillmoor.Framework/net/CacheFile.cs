namespace Quillmoor.Net;

/// <summary>Writes of the image cache: each file is replaced whole, so a kill or a full disk never leaves half of one.</summary>
internal static class CacheFile
{
    /// <summary>The end of the name of a file still being written; such files are never served.</summary>
    private const string TemporarySuffix = ".tmp";

    /// <summary>A temporary file older than this is left over from a run that stopped while writing.</summary>
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>Replaces <paramref name="file"/> with <paramref name="bytes"/> through a flushed temporary file and a rename.</summary>
    public static void Replace(string file, byte[] bytes) => IO.FileUtils.ReplaceFile(Path.GetFullPath(file), bytes);

    /// <summary>Removes temporary files that a stopped run left in <paramref name="folder"/>.</summary>
    public static void RemoveStale(string folder)
    {
        var now = DateTime.UtcNow;
        foreach (var temp in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
        {
            if (now - File.GetLastWriteTimeUtc(temp) > StaleAfter)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>False when the file could not be removed.</summary>
    public static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
