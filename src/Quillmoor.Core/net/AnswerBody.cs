using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Quillmoor.Net;

/// <summary>Reads an answer's body into memory within a limit (<see cref="HttpLimits.MaxBodyBytes"/> unless one is given), checked against the announced length first and the bytes read second.</summary>
internal static class AnswerBody
{
    private const int ChunkSize = 81920;

    /// <summary>The setting named in the failure of a body over the process-wide limit.</summary>
    private const string ProcessLimitName = "HttpLimits.MaxBodyBytes";

    /// <summary>
    /// Sends <paramref name="request"/> and returns the answer's body as text: UTF-8, unless a byte-order mark
    /// names another Unicode encoding; the mark is not part of the text. The client's timeout covers the whole
    /// exchange, the body's last byte included, as when the client itself buffers the body.
    /// </summary>
    public static string Exchange(HttpClient client, HttpRequestMessage request)
    {
        // The client's own timeout ends a wait for the head; the deadline ends the body's read by the same time.
        using var deadline = new CancellationTokenSource(client.Timeout);
        using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
        HttpFailure.ThrowIfError(response);

        // A blocking read takes no token: the deadline closes the body under it.
        using var stop = deadline.Token.Register(response.Dispose);
        try
        {
            using var stream = response.Content.ReadAsStream();
            var (bytes, length) = Read(stream, response.Content.Headers);
            deadline.Token.ThrowIfCancellationRequested();
            return Decode(bytes.AsSpan(0, length));
        }
        catch (Exception e) when (deadline.IsCancellationRequested && e is not HttpRequestException)
        {
            throw new TaskCanceledException(
                string.Create(CultureInfo.InvariantCulture, $"The request was canceled due to the configured HttpClient.Timeout of {client.Timeout.TotalSeconds} seconds elapsing."),
                new TimeoutException("The answer's body did not arrive in time", e));
        }
    }

    /// <summary>The whole body, read in reads of at most <paramref name="chunkSize"/> bytes.</summary>
    public static Task<byte[]> ReadBytesAsync(HttpResponseMessage response, int chunkSize, CancellationToken token) =>
        ReadBytesAsync(response, chunkSize, HttpLimits.MaxBodyBytes, ProcessLimitName, token);

    /// <summary>The whole body within <paramref name="limit"/> bytes; a longer one fails, naming <paramref name="limitName"/>.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpResponseMessage response, int chunkSize, long limit, string limitName, CancellationToken token)
    {
        var announced = Announced(response.Content.Headers, limit, limitName);
        var buffer = new byte[announced is { } size ? Math.Max(size, 1) : chunkSize];
        var length = 0;
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            while (true)
            {
                var room = Room(ref buffer, length, chunkSize, limit, limitName);
                var read = await stream.ReadAsync(buffer.AsMemory(length, room), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }
        }

        return length == buffer.Length ? buffer : buffer[..length];
    }

    /// <summary>
    /// At most the first <paramref name="most"/> bytes of the body, as text (see <see cref="Decode"/>), for the report of
    /// a failed answer; the rest is left unread. Null when the body could not be read.
    /// </summary>
    public static async Task<string?> ReadStartAsync(HttpResponseMessage response, int most, CancellationToken token)
    {
        try
        {
            var buffer = new byte[most];
            var length = 0;
            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                int read;
                while (length < most && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
                {
                    length += read;
                }
            }

            return Decode(buffer.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            return null;
        }
    }

    private static (byte[] Bytes, int Length) Read(Stream stream, HttpContentHeaders headers)
    {
        var limit = HttpLimits.MaxBodyBytes;
        var announced = Announced(headers, limit, ProcessLimitName);

        // One more byte than announced is asked for, so that a body longer than its length is still seen whole.
        var buffer = new byte[announced is { } size ? size + 1 : ChunkSize];
        var length = 0;
        while (true)
        {
            var room = Room(ref buffer, length, ChunkSize * 16, limit, ProcessLimitName);
            var read = stream.Read(buffer, length, room);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        return (buffer, length);
    }

    /// <summary>How many bytes (at most <paramref name="chunkSize"/>) the next read may take, growing the buffer when it is full; fails once the body has passed the limit.</summary>
    private static int Room(ref byte[] buffer, int length, int chunkSize, long limit, string limitName)
    {
        if (length > limit)
        {
            throw TooLong(limit, null, limitName);
        }

        if (length == buffer.Length)
        {
            var grown = (int)Math.Min(Math.Max((long)buffer.Length * 2, chunkSize), limit + 1);
            if (grown <= length)
            {
                throw TooLong(limit, null, limitName);
            }

            Array.Resize(ref buffer, grown);
        }

        return Math.Min(buffer.Length - length, chunkSize);
    }

    private static int? Announced(HttpContentHeaders headers, long limit, string limitName)
    {
        var announced = headers.ContentLength;
        if (announced > limit)
        {
            throw TooLong(limit, announced, limitName);
        }

        return (int?)announced;
    }

    /// <summary>UTF-8, unless a byte-order mark names another Unicode encoding; the mark is not part of the text.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8.GetString(bytes[3..]),
        [0xFF, 0xFE, 0, 0, ..] => Encoding.UTF32.GetString(bytes[4..]),
        [0xFF, 0xFE, ..] => Encoding.Unicode.GetString(bytes[2..]),
        [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode.GetString(bytes[2..]),
        [0, 0, 0xFE, 0xFF, ..] => new UTF32Encoding(bigEndian: true, byteOrderMark: false).GetString(bytes[4..]),
        _ => Encoding.UTF8.GetString(bytes),
    };

    // A body over the limit is a failed exchange, as a connection broken mid-body would be.
    private static HttpRequestException TooLong(long limit, long? announced, string limitName) => new(announced is { } length
        ? string.Create(CultureInfo.InvariantCulture, $"The answer's body is {length} bytes, over the limit of {limit} bytes ({limitName})")
        : string.Create(CultureInfo.InvariantCulture, $"The answer's body was stopped at the limit of {limit} bytes ({limitName})"));
}
