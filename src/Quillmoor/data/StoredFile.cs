using System.Globalization;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>Reads the text of a stored record's file, looking at what the path names before opening it.</summary>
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
        var facts = FileFacts.Of(path);
        switch (facts.Kind)
        {
            case FileKind.Missing:
                return null;
            case FileKind.Directory:
                throw new IOException($"{path} is a folder, not a file");
            case FileKind.DanglingLink:
                throw new IOException($"{path} is a link to {new FileInfo(path).LinkTarget}, which does not exist");
            case FileKind.Unknown:
                throw new IOException($"{path} cannot be examined: {facts.Problem}");
            case FileKind.Special:
                throw new InvalidDataException($"{path} is not a regular file (a device, a pipe or a socket)");
            case FileKind.Regular when facts.Size > MaxBytes:
                throw new InvalidDataException(TooLarge(path, facts.Size));
        }

        // The size can change between the look and the read: the read itself stops at the limit too.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = IO.BoundedRead.AtMost(stream, MaxBytes, out var length);
        if (length > MaxBytes)
        {
            throw new InvalidDataException(TooLarge(path, stream.Length));
        }

        var start = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(buffer, start, length - start);
    }

    private static string TooLarge(string path, long size) =>
        string.Create(CultureInfo.InvariantCulture, $"{path} holds {size} bytes, more than the {MaxBytes} bytes a record may take");
}
