using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>
/// Fetches an http, https or file address in the background. A routine waits for it by yielding it;
/// the result is then read on the main thread: <see cref="bytes"/>, or <see cref="error"/> when the
/// fetch failed, and <see cref="texture"/> when the bytes are a PNG or JPEG image.
/// </summary>
public sealed class Download : YieldInstruction
{
    private static readonly HttpClient Client = new();
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _isDone;
    private byte[]? _bytes;
    private string? _error;
    private int _responseCode;
    private Texture2D? _texture;
    private bool _decoded;

    public Download(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        _ = Task.Run(Fetch);
    }

    public string url { get; }

    /// <summary>True once the fetch has ended, well or not.</summary>
    public bool isDone => _isDone;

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

            if (!_decoded)
            {
                _decoded = true;
                _texture = _bytes is null ? null : Texture2D.FromImage(_bytes);
            }

            return _texture;
        }
    }

    /// <summary>Stops a fetch that is still running; it then ends with an error.</summary>
    public void Abort() => _cancel.Cancel();

    private async Task Fetch()
    {
        try
        {
            _bytes = await FetchBytes().ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _error = "The download was aborted";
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

    private async Task<byte[]> FetchBytes()
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return await File.ReadAllBytesAsync(LocalPath(url), _cancel.Token).ConfigureAwait(false);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"Not an http, https or file address: \"{url}\"");
        }

        using var response = await Client.GetAsync(uri, _cancel.Token).ConfigureAwait(false);
        _responseCode = (int)response.StatusCode;
        if (_responseCode >= 400)
        {
            throw new HttpRequestException(
                string.Create(CultureInfo.InvariantCulture, $"HTTP {_responseCode} {response.ReasonPhrase}"), null, response.StatusCode);
        }

        return await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
    }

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
