using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>
/// The temporary files that <c>FileUtils.writeFile</c> writes before its rename: ".qm", a few
/// random letters and ".tmp", never longer than the final name (or 8 characters when that is
/// shorter), so a write works wherever the final name would fit. A kill in the middle of a write
/// leaves one behind; <see cref="RemoveStale"/> clears them, and those of the earlier form too
/// (the final name, a dot, 12 hexadecimal digits, ".tmp").
/// </summary>
public static class TemporaryFiles
{
    private const string Prefix = AtomicFile.TemporaryPrefix;
    private const string Suffix = AtomicFile.TemporarySuffix;
    private const int MaxRandom = AtomicFile.MaxRandomLetters;
    private const string Letters = AtomicFile.RandomLetters;

    /// <summary>A name for a temporary file beside <paramref name="finalName"/> in <paramref name="folder"/>, not in use when chosen.</summary>
    /// <param name="folder">The folder of the file to be replaced.</param>
    /// <param name="finalName">The name of the file to be replaced.</param>
    /// <returns>The temporary file's full path.</returns>
    public static string NewName(string folder, string finalName) => AtomicFile.TemporaryName(folder, finalName);

    // The earlier form put 12 hexadecimal digits between the final name and the suffix.
    private const int LegacyDigits = 12;

    /// <summary>Whether <paramref name="fileName"/> has the form of a temporary file of ours, of this form or the earlier one.</summary>
    /// <param name="fileName">A file name without its folder.</param>
    /// <returns>Whether it is a temporary file's name.</returns>
    public static bool IsTemporary(string fileName)
    {
        if (!fileName.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return false;
        }

        if (fileName.StartsWith(Prefix, StringComparison.Ordinal))
        {
            var middle = fileName.AsSpan(Prefix.Length, Math.Max(0, fileName.Length - Prefix.Length - Suffix.Length));
            if (middle.Length is >= 1 and <= MaxRandom && !middle.ContainsAnyExcept(Letters))
            {
                return true;
            }
        }

        var stem = fileName.AsSpan(0, fileName.Length - Suffix.Length);
        return stem.Length > LegacyDigits + 1 && stem[^(LegacyDigits + 1)] == '.'
            && !stem[^LegacyDigits..].ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>
    /// Deletes the temporary files of ours in <paramref name="folder"/> that no write holds open;
    /// returns how many went. A folder that cannot be listed is left alone.
    /// </summary>
    /// <param name="folder">The folder to clear.</param>
    /// <returns>How many files were deleted.</returns>
    public static int RemoveStale(string folder)
    {
        var removed = 0;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*" + Suffix).ToList();
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            return 0;
        }

        foreach (var file in files)
        {
            if (!IsTemporary(Path.GetFileName(file)))
            {
                continue;
            }

            try
            {
                // A write in progress holds its file exclusively: opening it fails, and it is kept.
                new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();

                removed++;
            }
            catch (Exception e) when (FileFaults.CannotRead(e))
            {
            }
        }

        return removed;
    }
}
