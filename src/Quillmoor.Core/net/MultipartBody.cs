using System.Collections.Specialized;
using System.Net;
using System.Text;

namespace Quillmoor.Net;

/// <summary>
/// The upload body: one part per field, one part named "file" per file, then the closing line.
/// Files are opened up front (so a missing one fails before anything is sent), streamed in 4096-byte chunks
/// and closed when the body is disposed.
/// </summary>
internal sealed class MultipartBody : HttpContent
{
    private const int ChunkSize = 4096;
    private readonly byte[] _delimiter;
    private readonly byte[] _closing;
    private readonly List<byte[]> _fieldParts;
    private readonly List<(byte[] Header, FileStream File)> _fileParts;

    private MultipartBody(byte[] delimiter, byte[] closing, List<byte[]> fieldParts, List<(byte[] Header, FileStream File)> fileParts)
    {
        _delimiter = delimiter;
        _closing = closing;
        _fieldParts = fieldParts;
        _fileParts = fileParts;
    }

    public static MultipartBody Open(string boundary, IReadOnlyList<string> files, NameValueCollection? data, Encoding encoding)
    {
        var delimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary + "\r\n");
        var closing = Encoding.ASCII.GetBytes("\r\n--" + boundary + "--\r\n");
        var fieldParts = new List<byte[]>();
        if (data is not null)
        {
            foreach (string? key in data.Keys)
            {
                var part = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Content-Disposition: form-data; name=\"{0}\"\r\n\r\n{1}", EscapeName(key ?? ""), data[key]);
                fieldParts.Add(encoding.GetBytes(part));
            }
        }

        var fileParts = new List<(byte[], FileStream)>();
        try
        {
            foreach (var path in files)
            {
                var header = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Content-Disposition: form-data; name=\"{0}\"; filename=\"{1}\"\r\nContent-Type: text/plain\r\n\r\n", "file", EscapeName(Path.GetFileName(path)));
                fileParts.Add((encoding.GetBytes(header), new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan)));
            }
        }
        catch
        {
            foreach (var (_, file) in fileParts)
            {
                file.Dispose();
            }

            throw;
        }

        return new MultipartBody(delimiter, closing, fieldParts, fileParts);
    }

    /// <summary>
    /// Keeps a name inside its quotation marks: a quotation mark, CR or LF is written as %22, %0D or %0A
    /// (as browsers do), so a name cannot begin new part headers. Other names pass byte for byte.
    /// </summary>
    internal static string EscapeName(string name)
    {
        if (name.AsSpan().IndexOfAny('"', '\r', '\n') < 0)
        {
            return name;
        }

        return name.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);
    }

    protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        foreach (var part in _fieldParts)
        {
            stream.Write(_delimiter);
            stream.Write(part);
        }

        var buffer = new byte[ChunkSize];
        foreach (var (header, file) in _fileParts)
        {
            stream.Write(_delimiter);
            stream.Write(header);
            Rewind(file);
            int read;
            while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
            {
                stream.Write(buffer, 0, read);
            }
        }

        stream.Write(_closing);
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        foreach (var part in _fieldParts)
        {
            await stream.WriteAsync(_delimiter, cancellationToken).ConfigureAwait(false);
            await stream.WriteAsync(part, cancellationToken).ConfigureAwait(false);
        }

        var buffer = new byte[ChunkSize];
        foreach (var (header, file) in _fileParts)
        {
            await stream.WriteAsync(_delimiter, cancellationToken).ConfigureAwait(false);
            await stream.WriteAsync(header, cancellationToken).ConfigureAwait(false);
            Rewind(file);
            int read;
            while ((read = await file.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
            {
                await stream.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            }
        }

        await stream.WriteAsync(_closing, cancellationToken).ConfigureAwait(false);
    }

    // The client may send the body again on a fresh connection when a reused one was closed under it.
    private static void Rewind(FileStream file)
    {
        if (file.CanSeek)
        {
            file.Position = 0;
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = 0;
        foreach (var part in _fieldParts)
        {
            length += _delimiter.Length + part.Length;
        }

        foreach (var (header, file) in _fileParts)
        {
            if (!file.CanSeek)
            {
                length = 0;
                return false;
            }

            length += _delimiter.Length + header.Length + file.Length;
        }

        length += _closing.Length;
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var (_, file) in _fileParts)
            {
                file.Dispose();
            }
        }

        base.Dispose(disposing);
    }
}
