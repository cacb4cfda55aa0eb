namespace Quillmoor.Net;

/// <summary>Writes of the image cache: each file is replaced whole, so a kill or a full disk never leaves half of one.</summary>
internal static class CacheFile
{
    /// <summary>The end of a file name still being written; such files are never served.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A temporary file older than this is left over from a run that stopped while writing.</summary>
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it and renames it over <paramref name="file"/>.</summary>
    public static void Replace(string file, byte[] bytes)
    {
        var temp = file + "." + Guid.NewGuid().ToString("N")[..12] + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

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
