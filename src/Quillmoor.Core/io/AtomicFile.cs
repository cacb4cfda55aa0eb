namespace Quillmoor.Engine;

/// <summary>
/// The one writer of the files we keep: the bytes go to a temporary file in the same folder, are
/// flushed to the disk, that file is renamed over the old one and the folder is flushed, so a crash
/// or a failed write leaves either the old file or the new one, never a part, and a write that
/// returned survives a power cut. A temporary name is ".qm", a few random letters and ".tmp", never
/// longer than the final name (or 8 characters when that is shorter), so a write works wherever the
/// final name would fit.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a temporary file's name begins with.</summary>
    public const string TemporaryPrefix = ".qm";

    /// <summary>What a temporary file's name ends with.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Up to 9 random letters: 36^9 names, and a clash only costs another try.</summary>
    public const int MaxRandomLetters = 9;
    /// <summary>The letters a temporary name's random part is drawn from.</summary>
    public const string RandomLetters = "abcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="path">The file's path; its folder must exist.</param>
    /// <param name="bytes">The file's new content.</param>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    /// <exception cref="ArgumentException">The path has no folder.</exception>
    /// <exception cref="IOException">The file cannot be written or renamed (a missing folder, a full disk, ...); the old file stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the old file stays.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"No folder in the path \"{path}\"", nameof(path));
        var temp = TemporaryName(folder, Path.GetFileName(target));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            NativeFiles.FlushFolder(folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A name for a temporary file beside <paramref name="finalName"/> in <paramref name="folder"/>, not in use when chosen.</summary>
    /// <param name="folder">The folder.</param>
    /// <param name="finalName">The name of the file it will replace.</param>
    /// <returns>The temporary file's path.</returns>
    public static string TemporaryName(string folder, string finalName)
    {
        var randomLength = Math.Clamp(finalName.Length - TemporaryPrefix.Length - TemporarySuffix.Length, 1, MaxRandomLetters);
        while (true)
        {
            var name = string.Create(TemporaryPrefix.Length + randomLength + TemporarySuffix.Length, randomLength, static (span, n) =>
            {
                TemporaryPrefix.CopyTo(span);
                for (var i = 0; i < n; i++)
                {
                    span[TemporaryPrefix.Length + i] = RandomLetters[Random.Shared.Next(RandomLetters.Length)];
                }

                TemporarySuffix.CopyTo(span[(TemporaryPrefix.Length + n)..]);
            });
            var path = Path.Combine(folder, name);
            if (!Path.Exists(path))
            {
                return path;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
        }
    }
}
