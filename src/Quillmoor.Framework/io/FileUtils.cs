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
    /// and the folder is flushed, so a crash or a failed write leaves either the old file or the new
    /// one, never a part, and a write that returned survives a power cut.
    /// </summary>
    public static void writeFile(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"No folder in the path \"{path}\"", nameof(path));
        var trimmed = text.Trim();
        var bytes = new byte[Utf8Mark.Length + Encoding.UTF8.GetByteCount(trimmed)];
        Utf8Mark.CopyTo(bytes, 0);
        Encoding.UTF8.GetBytes(trimmed, 0, trimmed.Length, bytes, Utf8Mark.Length);
        ReplaceFile(target, folder, bytes);
    }

    /// <summary>Replaces the file at the full path <paramref name="target"/> with <paramref name="bytes"/>, in the same safe way as <see cref="writeFile"/>.</summary>
    public static void ReplaceFile(string target, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"No folder in the path \"{target}\"", nameof(target));
        ReplaceFile(target, folder, bytes);
    }

    private static void ReplaceFile(string target, string folder, byte[] bytes)
    {
        var temp = TemporaryFiles.NewName(folder, Path.GetFileName(target));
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

    /// <summary>The lines of the file, without their terminators; null when the file cannot be opened.</summary>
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

    public static string loadText(string path) => File.ReadAllText(path, Encoding.UTF8);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
