using System.Globalization;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// The one look at a file before it is read: a regular file, within its size limit, and then read
/// with the limit held while reading (a file may grow between the look and the read). A FIFO or a
/// device is never opened: on Linux the file is opened without waiting and looked at again through
/// its handle, so that one put in its place after the look is refused too.
/// </summary>
/// <param name="Verdict">What the look found.</param>
/// <param name="Size">A regular file's size in bytes; 0 for anything else.</param>
/// <param name="Limit">The size limit the file was held to.</param>
/// <param name="Problem">Why the file cannot be reached, for <see cref="FileVerdict.Unreachable"/>; else null.</param>
public readonly record struct FileCheck(FileVerdict Verdict, long Size, long Limit, string? Problem = null)
{
    /// <summary>The look at the file at <paramref name="path"/>, without opening it.</summary>
    /// <param name="path">The file's path.</param>
    /// <param name="maxBytes">The most bytes the file may have.</param>
    /// <returns>The verdict; never throws for a path that cannot be examined.</returns>
    public static FileCheck Of(string path, long maxBytes)
    {
        var facts = FileFacts.Of(path);
        return facts.Kind switch
        {
            FileKind.Missing => new FileCheck(FileVerdict.Missing, 0, maxBytes),
            FileKind.Regular when facts.Size > maxBytes => new FileCheck(FileVerdict.TooLarge, facts.Size, maxBytes),
            FileKind.Regular => new FileCheck(FileVerdict.Usable, facts.Size, maxBytes),
            FileKind.Special => new FileCheck(FileVerdict.NotAFile, 0, maxBytes),
            FileKind.Directory => new FileCheck(FileVerdict.Unreachable, 0, maxBytes, "it is a folder, not a file"),
            FileKind.DanglingLink => new FileCheck(FileVerdict.Unreachable, 0, maxBytes, "it is a link to nothing"),
            _ => new FileCheck(FileVerdict.Unreachable, 0, maxBytes, facts.Problem ?? "it cannot be examined"),
        };
    }

    /// <summary>Whether what is there holds nothing usable and may be moved aside: not a file, or too large.</summary>
    public bool Damaged => Verdict is FileVerdict.NotAFile or FileVerdict.TooLarge;

    /// <summary>Why the file cannot be read, as "it ..." (or "there is no such file"); null when it can.</summary>
    public string? Why => Verdict switch
    {
        FileVerdict.Missing => "there is no such file",
        FileVerdict.NotAFile => "it is a device, a pipe or a socket, not a file",
        FileVerdict.TooLarge => TooLargeText(Size, Limit),
        FileVerdict.Unreachable => Problem,
        _ => null,
    };

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, or null when nothing is there. A file that is
    /// <see cref="Damaged"/> is an <see cref="InvalidDataException"/> and is not read; one that cannot be
    /// reached or read is an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    /// <param name="path">The file's path.</param>
    /// <param name="maxBytes">The most bytes the file may have.</param>
    /// <returns>The bytes, or null.</returns>
    /// <exception cref="InvalidDataException">The file is not a regular file, or is over the limit (before or while it is read).</exception>
    /// <exception cref="IOException">The file cannot be reached or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        var check = Of(path, maxBytes);
        switch (check.Verdict)
        {
            case FileVerdict.Missing:
                return null;
            case FileVerdict.NotAFile or FileVerdict.TooLarge:
                throw new InvalidDataException($"{path}: {check.Why}");
            case FileVerdict.Unreachable:
                throw new IOException($"{path}: {check.Why}");
        }

        using var stream = NativeFiles.OpenRegular(path) ?? throw new InvalidDataException($"{path}: {new FileCheck(FileVerdict.NotAFile, 0, maxBytes).Why}");
        var limit = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        var buffer = new byte[Math.Min(limit + 1, Math.Max(check.Size + 1, 4096))];
        var length = 0;
        int got;
        while ((got = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += got;
            if (length > limit)
            {
                throw new InvalidDataException($"{path}: {TooLargeText(length, maxBytes)}");
            }

            if (length == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
        }

        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The file's text as strict UTF-8 (a leading byte-order mark skipped), or null when nothing is there; bytes that are not UTF-8 are an <see cref="InvalidDataException"/>.</summary>
    /// <param name="path">The file's path.</param>
    /// <param name="maxBytes">The most bytes the file may have.</param>
    /// <returns>The text, or null.</returns>
    /// <exception cref="InvalidDataException">The file is not a regular file, is over the limit, or is not UTF-8.</exception>
    /// <exception cref="IOException">The file cannot be reached or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string? ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        if (bytes is null)
        {
            return null;
        }

        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{path}: it is not UTF-8 text");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private static string TooLargeText(long size, long limit) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {size} bytes, more than the {limit} it may take");
}
