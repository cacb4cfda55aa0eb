using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>
/// Fetches an http, https or file address in the background. A routine waits for it by yielding it;
/// the result is then read on the main thread: <see cref="bytes"/>, or <see cref="error"/> when the
/// fetch failed, and <see cref="texture"/> when the bytes are a PNG or JPEG image. At most
/// <see cref="EngineLimits.MaxDownloadBytes"/> are read (or the limit given to <see cref="Picture(string, long)"/>),
/// within <see cref="EngineLimits.MaxDownloadTime"/> from start to last byte; no cookies are kept or sent;
/// an address in an error shows neither user information nor query (<see cref="LoggedAddress"/>).
/// Redirects are followed; one that does not end in an answer (a loop, too many) is an error, as is a status of 400 or above.
/// </summary>
public sealed class Download : YieldInstruction
{
    private const int ChunkSize = 81920;
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false });
    private readonly CancellationTokenSource _cancel = new();
    private readonly bool _decodeInBackground;
    private readonly long _maxBytes;
    private volatile bool _isDone;
    private byte[]? _bytes;
    private string? _error;
    private int _responseCode;
    private Texture2D? _texture;
    private string? _pictureError;
    private bool _decoded;

    /// <summary>Starts fetching <paramref name="url"/> in the background, at most <see cref="EngineLimits.MaxDownloadBytes"/>.</summary>
    /// <param name="url">An http, https or file address.</param>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <example><code>
    /// var download = new Download("https://cdn.example.com/data.json");
    /// yield return download;                       // in a routine
    /// if (download.error is null) { Use(download.bytes!); }
    /// </code></example>
    public Download(string url)
        : this(url, decodeInBackground: false, EngineLimits.MaxDownloadBytes)
    {
    }

    private Download(string url, bool decodeInBackground, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.url = url;
        _decodeInBackground = decodeInBackground;
        _maxBytes = maxBytes;
        _ = Task.Run(Fetch);
    }

    /// <summary>A download whose bytes are also decoded as a picture in the background, so that <see cref="texture"/> costs the main thread nothing.</summary>
    /// <param name="url">An http, https or file address.</param>
    /// <returns>The download, started.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public static Download Picture(string url) => new(url, decodeInBackground: true, EngineLimits.MaxDownloadBytes);

    /// <summary>As <see cref="Picture(string)"/>, reading at most <paramref name="maxBytes"/> (a local file of a known worst-case size).</summary>
    /// <param name="url">An http, https or file address.</param>
    /// <param name="maxBytes">The most bytes read.</param>
    /// <returns>The download, started.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxBytes"/> is 0 or less.</exception>
    public static Download Picture(string url, long maxBytes) => new(url, decodeInBackground: true, maxBytes);

    /// <summary>The address fetched.</summary>
    public string url { get; }

    /// <summary>True once the fetch has ended, well or not.</summary>
    public bool isDone => _isDone;

    /// <summary>Whether a routine that yielded this waits on: while the fetch runs.</summary>
    public override bool keepWaiting => !_isDone;

    /// <summary>The fetched bytes; null while running and when the fetch failed.</summary>
    public byte[]? bytes => _isDone ? _bytes : null;

    /// <summary>What went wrong; null while running and when the fetch succeeded.</summary>
    public string? error => _isDone ? _error : null;

    /// <summary>The HTTP status of the answer; 0 for a file address or when no answer came.</summary>
    public int responseCode => _isDone ? _responseCode : 0;

    /// <summary>The bytes decoded as an image (once, on first use); null when they are not an image or there are none.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!_isDone)
            {
                return null;
            }

            Decode();
            return _texture;
        }
    }

    /// <summary>Why <see cref="texture"/> is null although bytes came, in one line; null while running, after a failed fetch and for a picture.</summary>
    public string? pictureError
    {
        get
        {
            if (!_isDone)
            {
                return null;
            }

            Decode();
            return _pictureError;
        }
    }

    /// <summary>Stops a fetch that is still running; it then ends with an error.</summary>
    public void Abort() => _cancel.Cancel();

    private async Task Fetch()
    {
        var limit = EngineLimits.MaxDownloadTime;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        deadline.CancelAfter(limit);
        try
        {
            _bytes = await FetchBytes(deadline.Token).ConfigureAwait(false);
            if (_decodeInBackground)
            {
                Decode();
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _error = "The download was aborted";
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            _error = string.Create(CultureInfo.InvariantCulture, $"The download took longer than the limit of {limit.TotalSeconds} s");
        }
        catch (Exception e)
        {
            _error = e.Message;
        }
        finally
        {
            _isDone = true;
        }
    }

    private void Decode()
    {
        if (_decoded)
        {
            return;
        }

        if (_bytes is not null)
        {
            _texture = Texture2D.FromImage(_bytes, out var why);
            _pictureError = _texture is null ? why : null;
        }

        _decoded = true;
    }

    private async Task<byte[]> FetchBytes(CancellationToken token)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var stream = new FileStream(LocalPath(url), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous);
            await using var _ = stream.ConfigureAwait(false);
            return await ReadBounded(stream, stream.CanSeek ? stream.Length : null, token).ConfigureAwait(false);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"Not an http, https or file address: \"{LoggedAddress.Of(url)}\"");
        }

        using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        _responseCode = (int)response.StatusCode;
        if (_responseCode >= 400)
        {
            throw new HttpRequestException(
                string.Create(CultureInfo.InvariantCulture, $"HTTP {_responseCode} {response.ReasonPhrase}"), null, response.StatusCode);
        }

        // Redirects are followed; one still standing here is a loop, one too many, or one without an address to follow.
        if (_responseCode >= 300)
        {
            throw new HttpRequestException(
                string.Create(CultureInfo.InvariantCulture, $"HTTP {_responseCode} {response.ReasonPhrase}: the redirects did not end in an answer"), null, response.StatusCode);
        }

        var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            return await ReadBounded(body, response.Content.Headers.ContentLength, token).ConfigureAwait(false);
        }
    }

    /// <summary>The whole stream, or a failure as soon as it is known to be longer than the limit.</summary>
    private async Task<byte[]> ReadBounded(Stream source, long? announced, CancellationToken token)
    {
        var limit = _maxBytes;
        if (announced > limit)
        {
            throw new InvalidDataException(TooLong(limit, announced));
        }

        using var all = new MemoryStream(announced is { } length && length <= Array.MaxLength ? (int)length : 0);
        var buffer = new byte[ChunkSize];
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (all.Length + read > limit)
            {
                throw new InvalidDataException(TooLong(limit, null));
            }

            all.Write(buffer, 0, read);
        }

        return all.ToArray();
    }

    private static string TooLong(long limit, long? announced) => announced is { } length
        ? string.Create(CultureInfo.InvariantCulture, $"The download is {length} bytes, over the limit of {limit} bytes")
        : string.Create(CultureInfo.InvariantCulture, $"The download was stopped at the limit of {limit} bytes");

    /// <summary>
    /// The file a file address names. Addresses made by gluing "file:///" to an absolute path
    /// (four slashes on Unix) and paths with characters a URI would treat specially are taken as written.
    /// </summary>
    internal static string LocalPath(string address)
    {
        var rest = address["file:".Length..];
        if (rest.StartsWith("//localhost/", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest["//localhost".Length..];
        }

        var path = rest.TrimStart('/');
        var written = OperatingSystem.IsWindows() && path.Length >= 2 && path[1] == ':' ? path : "/" + path;
        if (File.Exists(written))
        {
            return written;
        }

        return Uri.TryCreate("file:///" + path, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : written;
    }
}
