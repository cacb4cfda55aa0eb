using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>
/// Pictures by address, downloaded once through an <see cref="HttpService"/> and kept as PNG files in a folder the
/// app names, the same files <see cref="AsyncImageDownload"/> keeps: no game, scene or step is needed. Ask for the
/// cached file's path (<see cref="GetFileAsync"/>) or for the decoded picture (<see cref="GetPictureAsync"/>), from
/// any thread, as many at once as wanted: loads of one address that overlap share one download, and downloading,
/// decoding and encoding all run on worker threads. Each file holds its address, so two addresses with the same
/// <see cref="AsyncImageDownload.HashNumber"/> never share a picture; each is replaced whole, so a kill or a full disk
/// never leaves half of one. Bytes that are not a PNG or JPEG picture within the engine's limits are never cached.
/// </summary>
/// <example><code>
/// var cache = new ImageCache(new HttpService(client), Path.Combine(dataFolder, "ImageCache"));
/// string file = await cache.GetFileAsync("https://cdn.example.com/avatar/7.png", cancellationToken);
/// Texture2D picture = await cache.GetPictureAsync("https://cdn.example.com/avatar/7.png", cancellationToken);
/// </code></example>
public sealed class ImageCache
{
    private readonly HttpService _http;
    private readonly ILogger _logger;
    private readonly ConcurrentDictionary<string, Lazy<Task<Fetched>>> _inFlight = new(StringComparer.Ordinal);
    private int _waiting;

    /// <summary>
    /// A cache in <paramref name="folder"/>, made now if it is missing (a file in its place is first renamed aside),
    /// with temporary files that a stopped run left removed. When the folder cannot be made the cache keeps no files:
    /// <see cref="KeepsFiles"/> is false, one warning is logged, and pictures are downloaded every time.
    /// </summary>
    /// <param name="http">The service that downloads; its client's handlers and its limits apply.</param>
    /// <param name="folder">The folder of the cached files.</param>
    /// <param name="logger">Where the cache's lines go; null writes none.</param>
    /// <exception cref="ArgumentNullException"><paramref name="http"/> or <paramref name="folder"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="folder"/> is empty.</exception>
    public ImageCache(HttpService http, string folder, ILogger<ImageCache>? logger = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _http = http;
        _logger = (ILogger?)logger ?? NullLogger.Instance;
        Folder = Path.GetFullPath(folder);
        KeepsFiles = CacheFolder.Make(Folder + Path.DirectorySeparatorChar, line => _logger.LogWarning("{Line}", line));
        if (KeepsFiles)
        {
            CacheFile.RemoveStale(Folder);
        }
    }

    /// <summary>The folder of the cached files, as a full path.</summary>
    public string Folder { get; }

    /// <summary>Whether the folder could be made; when not, nothing is cached and <see cref="GetFileAsync"/> fails.</summary>
    public bool KeepsFiles { get; }

    /// <summary>How many callers are waiting for a download at this moment.</summary>
    internal int Waiting => Volatile.Read(ref _waiting);

    /// <summary>The path where the picture of <paramref name="url"/> is kept (it need not exist yet).</summary>
    /// <param name="url">The picture's address.</param>
    /// <returns>The folder followed by the address's hash number in decimal.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public string FileOf(string url) =>
        Path.Combine(Folder, AsyncImageDownload.HashNumber(url).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The path of the cached PNG file of <paramref name="url"/>, downloading the picture first when no file holds it.
    /// A hit is known by the address the file holds; its pixels are not decoded again.
    /// </summary>
    /// <param name="url">The picture's http or https address (or one relative to the client's base address).</param>
    /// <param name="cancellationToken">Ends this caller's wait; a download other callers share goes on for them.</param>
    /// <returns>The full path of the file, which holds a PNG of the picture.</returns>
    /// <exception cref="HttpCallException">The download failed.</exception>
    /// <exception cref="InvalidDataException">The downloaded bytes are not a PNG or JPEG picture within the engine's limits.</exception>
    /// <exception cref="IOException">The folder could not be made (<see cref="KeepsFiles"/> is false) or the file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public async Task<string> GetFileAsync(string url, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!KeepsFiles)
        {
            throw new IOException($"The image cache's folder {Folder} could not be made, so no picture is kept as a file");
        }

        var file = FileOf(url);
        if (await Task.Run(() => ReadOwn(url, file), cancellationToken).ConfigureAwait(false) is not null)
        {
            return file;
        }

        var fetched = await FetchShared(url, cancellationToken).ConfigureAwait(false);
        if (fetched.File is { } written)
        {
            return written;
        }

        // Each caller of a shared download gets a failure of its own, the write's inside it.
        var failed = fetched.WriteFailure!;
        throw failed is UnauthorizedAccessException ? new UnauthorizedAccessException(failed.Message, failed) : new IOException(failed.Message, failed);
    }

    /// <summary>
    /// The decoded picture of <paramref name="url"/>, from its cached file or downloaded (and then cached). A cached
    /// file that no longer decodes is removed and the picture downloaded again; a cache file that cannot be written
    /// is logged and the picture still returned.
    /// </summary>
    /// <param name="url">The picture's http or https address (or one relative to the client's base address).</param>
    /// <param name="cancellationToken">Ends this caller's wait; a download other callers share goes on for them.</param>
    /// <returns>The picture. Callers whose loads of one address overlapped get the same object: read it, do not change it.</returns>
    /// <exception cref="HttpCallException">The download failed.</exception>
    /// <exception cref="InvalidDataException">The downloaded bytes are not a PNG or JPEG picture within the engine's limits.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public async Task<Texture2D> GetPictureAsync(string url, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (KeepsFiles && await Task.Run(() => DecodeOwn(url), cancellationToken).ConfigureAwait(false) is { } cached)
        {
            return cached;
        }

        return (await FetchShared(url, cancellationToken).ConfigureAwait(false)).Picture;
    }

    /// <summary>The file's bytes when it holds the picture of <paramref name="url"/>; null for a missing, foreign or unreadable file.</summary>
    private byte[]? ReadOwn(string url, string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > CachePng.MaxBytes(url))
            {
                return null;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return CachePng.Holds(bytes, url) ? bytes : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("The cached image {File} cannot be read ({Failure}); it is downloaded again", file, e.Message);
            return null;
        }
    }

    private Texture2D? DecodeOwn(string url)
    {
        var file = FileOf(url);
        if (ReadOwn(url, file) is not { } bytes)
        {
            return null;
        }

        if (Texture2D.FromImage(bytes, out var damaged) is { } picture)
        {
            return picture;
        }

        var removed = CacheFile.TryDelete(file) ? "removed" : "could not be removed";
        _logger.LogWarning("The cached image {File} does not decode ({Failure}; {Removed}); it is downloaded again", file, damaged, removed);
        return null;
    }

    /// <summary>The one download of <paramref name="url"/> in flight, started when there is none; this caller waits for it until its own token ends the wait.</summary>
    private async Task<Fetched> FetchShared(string url, CancellationToken cancellationToken)
    {
        var load = _inFlight.GetOrAdd(url, key => new Lazy<Task<Fetched>>(() => Task.Run(() => Fetch(key))));
        Interlocked.Increment(ref _waiting);
        try
        {
            return await load.Value.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
    }

    private async Task<Fetched> Fetch(string url)
    {
        try
        {
            // A download that ended between this caller's look at the file and its start of this one has left the file.
            if (KeepsFiles && DecodeOwn(url) is { } cached)
            {
                return new Fetched(cached, FileOf(url), null);
            }

            var bytes = await _http.GetBytesAsync(url, null, Math.Min(_http.Options.MaxBodyBytes, EngineLimits.MaxDownloadBytes), CancellationToken.None).ConfigureAwait(false);
            var picture = Texture2D.FromImage(bytes, out var notPicture) ?? throw new InvalidDataException(notPicture);
            if (!KeepsFiles)
            {
                return new Fetched(picture, null, null);
            }

            var file = FileOf(url);
            try
            {
                CacheFile.Replace(file, CachePng.Encode(picture, url));
                _logger.LogDebug("Cached the picture of {Address} as {File}", LoggedAddress.Of(url), file);
                return new Fetched(picture, file, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _logger.LogWarning("The picture of {Address} was not cached: {File} could not be written ({Failure})", LoggedAddress.Of(url), file, e.Message);
                return new Fetched(picture, null, e);
            }
        }
        finally
        {
            _inFlight.TryRemove(url, out _);
        }
    }

    /// <summary>What one download gave: the picture, and its file or why it has none.</summary>
    private sealed record Fetched(Texture2D Picture, string? File, Exception? WriteFailure);
}
