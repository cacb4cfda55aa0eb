namespace Quillmoor.IO;

/// <summary>Reads a stream to its end or to a limit, whichever comes first, without trusting its length (a pipe or a device reports none).</summary>
public static class BoundedRead
{
    /// <summary>
    /// The stream's bytes in a buffer of <paramref name="maxBytes"/> + 1, and how many were read; a
    /// <paramref name="length"/> over <paramref name="maxBytes"/> says that the stream holds more than the limit.
    /// </summary>
    /// <param name="stream">The stream, read from its position.</param>
    /// <param name="maxBytes">The most bytes wanted.</param>
    /// <param name="length">How many bytes were read: up to <paramref name="maxBytes"/> + 1.</param>
    /// <returns>The buffer; its first <paramref name="length"/> bytes are the stream's.</returns>
    /// <exception cref="IOException">The stream cannot be read.</exception>
    public static byte[] AtMost(Stream stream, int maxBytes, out int length)
    {
        var buffer = new byte[maxBytes + 1];
        length = 0;
        int got;
        while (length < buffer.Length && (got = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += got;
        }

        return buffer;
    }
}
