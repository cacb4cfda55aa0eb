using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>Reads the text of a stored record's file through the one look before reading (<see cref="FileCheck"/>).</summary>
internal static class StoredFile
{
    /// <summary>No record file is read past this size: a user record is under 200 bytes, so 64 KB is far above any real one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// The file's text with a leading byte-order mark skipped, or null when nothing is at the path.
    /// A file that cannot be a record (a FIFO, a device, a file over <see cref="MaxBytes"/>) is an
    /// <see cref="InvalidDataException"/> and is not read; a path that cannot be read (a folder, a
    /// dangling link, no permission) is an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static string? ReadText(string path)
    {
        var bytes = FileCheck.ReadAllBytes(path, MaxBytes);
        if (bytes is null)
        {
            return null;
        }

        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
