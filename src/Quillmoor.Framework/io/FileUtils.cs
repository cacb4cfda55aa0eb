using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>Whole-file text writing and reading. A component type with no steps of its own; its operations are static.</summary>
public class FileUtils : Behaviour
{
    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with the UTF-8 byte-order mark and the trimmed
    /// <paramref name="text"/> in UTF-8. The bytes go to a temporary file in the same folder (see
    /// <see cref="TemporaryFiles"/>), are flushed to the disk, that file is renamed over the old one
    /// and the folder is flushed (<see cref="AtomicFile"/>), so a crash or a failed write leaves either
    /// the old file or the new one, never a part, and a write that returned survives a power cut.
    /// </summary>
    /// <param name="path">The file's path.</param>
    /// <param name="text">The text, written as UTF-8 without a byte-order mark.</param>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> or <paramref name="text"/> is null.</exception>
    /// <exception cref="IOException">The file cannot be written (a missing folder, a full disk, ...); the old file stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written; the old file stays.</exception>
    public static void writeFile(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var target = Path.GetFullPath(path);
        var trimmed = text.Trim();
        var bytes = new byte[Utf8Mark.Length + Encoding.UTF8.GetByteCount(trimmed)];
        Utf8Mark.CopyTo(bytes, 0);
        Encoding.UTF8.GetBytes(trimmed, 0, trimmed.Length, bytes, Utf8Mark.Length);
        AtomicFile.Replace(target, bytes);
    }

    /// <summary>Replaces the file at the full path <paramref name="target"/> with <paramref name="bytes"/>, in the same safe way as <see cref="writeFile"/>.</summary>
    /// <param name="target">The file's full path.</param>
    /// <param name="bytes">The new content.</param>
    /// <exception cref="IOException">The file cannot be written (a missing folder, a full disk, ...); the old file stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written; the old file stays.</exception>
    public static void ReplaceFile(string target, byte[] bytes) => AtomicFile.Replace(target, bytes);

    /// <summary>The lines of the file, without their terminators; null when the file cannot be opened.</summary>
    /// <param name="path">The file's path.</param>
    /// <returns>The lines, or null.</returns>
    public static List<string>? loadLines(string path)
    {
        StreamReader reader;
        try
        {
            reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        }
        catch (Exception)
        {
            return null;
        }

        using (reader)
        {
            var lines = new List<string>();
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            return lines;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is honoured and dropped).</summary>
    /// <param name="path">The file's path.</param>
    /// <returns>The text.</returns>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string loadText(string path) => File.ReadAllText(path, Encoding.UTF8);
}
