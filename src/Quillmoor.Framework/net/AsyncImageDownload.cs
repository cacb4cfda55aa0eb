using System.Collections;
using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>
/// Shows the picture at an address in a user-interface image, downloading it once and keeping a PNG copy
/// under "ImageCache/" in the persistent data folder, named by the address's <see cref="HashNumber"/>.
/// Each copy holds its address (<see cref="CachePng"/>): a file of another address with the same hash
/// number, or one without an address, is a miss. A download that fails, or whose bytes are not a picture
/// the engine's decoder takes, is neither cached nor shown: the image keeps what it showed and one error
/// line goes to the log. Decoding and PNG encoding run on worker threads and each cache file is replaced
/// whole; a cached file that no longer decodes is removed, so that the next request for its address
/// downloads it again, and one that cannot be read at all is removed and downloaded at once. Loads of one
/// address that overlap share one download and one decode. When the cache folder cannot be made, pictures
/// are downloaded every time and nothing is cached.
/// <para>
/// It is a behaviour of the running game: <see cref="Instance"/> needs <see cref="Game.Current"/> with a loaded scene,
/// and its loads advance only while the game steps. Call it on the thread that steps the game; decoding and
/// encoding run on worker threads by themselves, and the picture is put into the image during a later step.
/// Without a game, or from another thread, use <see cref="ImageCache"/>, which keeps the same files.
/// </para>
/// </summary>
public sealed class AsyncImageDownload : Behaviour
{
    private static AsyncImageDownload? _instance;

    private readonly Dictionary<string, PictureLoad> _inFlight = new(StringComparer.Ordinal);
    private bool _cacheOff;

    /// <summary>A placeholder put into the image at once, before the real picture arrives; cleared by <see cref="Init"/>.</summary>
    public Picture? myWXPic;

    /// <summary>
    /// The one cache of the running game, made on first use in its scene and kept across scene loads; a new one
    /// when the game changed or the last was removed.
    /// </summary>
    /// <exception cref="InvalidOperationException">No game is running on this thread's <see cref="Game.Current"/>, or it has no scene loaded.</exception>
    /// <example><code>
    /// // In a behaviour's step, on the game's thread:
    /// AsyncImageDownload.Instance.SetAsyncImage("https://cdn.example.com/avatar/7.png", avatarImage);
    /// </code></example>
    public static AsyncImageDownload Instance
    {
        get
        {
            var game = Game.Current ?? throw new InvalidOperationException("No game is running: AsyncImageDownload needs one");
            if (_instance is { IsRemoved: false } live && live.gameObject.Scene.Game == game)
            {
                return live;
            }

            var scene = game.Scene ?? throw new InvalidOperationException("No scene is loaded: AsyncImageDownload needs one");
            var obj = scene.CreateObject("AsyncImageDownload");
            _instance = obj.AddComponent<AsyncImageDownload>();
            obj.KeepAcrossLoads();
            _instance.Init();
            return _instance;
        }
    }

    /// <summary>The cache folder: the persistent data folder followed by "/ImageCache/". Naming it creates nothing.</summary>
    public string path => AppPaths.PersistentDataPath + "/ImageCache/";

    /// <summary>The same as <see cref="Instance"/>.</summary>
    /// <returns>The running game's cache.</returns>
    /// <exception cref="InvalidOperationException">No game is running, or it has no scene loaded.</exception>
    public static AsyncImageDownload GetInstance() => Instance;

    /// <summary>
    /// The 32-bit number that names an address's cache file, from its UTF-16 code units taken in pairs
    /// (two 33-multiply-xor accumulators from 5381); it stops at the end of the text or at a code unit 0.
    /// </summary>
    /// <param name="url">The picture's address.</param>
    /// <returns>The number whose decimal form (with a "-" when negative) names the cache file.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public static int HashNumber(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            for (var i = 0; i < url.Length; i += 2)
            {
                if (url[i] == '\0')
                {
                    break;
                }

                h1 = (h1 * 33) ^ url[i];
                if (i + 1 >= url.Length || url[i + 1] == '\0')
                {
                    break;
                }

                h2 = (h2 * 33) ^ url[i + 1];
            }

            return h1 + h2 * 0x5D588B65;
        }
    }

    /// <summary>
    /// Makes the cache folder (when it cannot be made, one error line, and pictures are then downloaded every time),
    /// removes temporary files a stopped run left, and clears <see cref="myWXPic"/>. <see cref="Instance"/> calls it.
    /// </summary>
    /// <returns>Always true.</returns>
    public bool Init()
    {
        _cacheOff = !CacheFolder.Make(path);
        if (!_cacheOff)
        {
            CacheFile.RemoveStale(path);
        }

        myWXPic = null;
        return true;
    }

    /// <summary>Fills <paramref name="image"/> from the cache or by downloading; returns before anything is loaded.</summary>
    /// <param name="url">The picture's http, https or file address.</param>
    /// <param name="image">The image that shows the picture once it has arrived; it keeps what it showed when the load fails.</param>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="image"/> is null.</exception>
    /// <example><code>
    /// var avatar = scene.CreateObject("avatar").AddComponent&lt;UiImage&gt;();
    /// AsyncImageDownload.Instance.SetAsyncImage("https://cdn.example.com/avatar/7.png", avatar);
    /// </code></example>
    public void SetAsyncImage(string url, UiImage image)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(image);
        if (myWXPic is not null)
        {
            image.sprite = myWXPic;
        }

        StartRoutine(!_cacheOff && File.Exists(CacheFileOf(url)) ? LoadLocalImage(url, image) : DownloadImage(url, image));
    }

    /// <summary>The routine that downloads <paramref name="url"/>, caches it and shows it in <paramref name="image"/>; <see cref="SetAsyncImage"/> starts it.</summary>
    /// <param name="url">The picture's address.</param>
    /// <param name="image">The image that shows the picture.</param>
    /// <returns>The routine, to be run by the behaviour's routines.</returns>
    public IEnumerator DownloadImage(string url, UiImage image)
    {
        var file = CacheFileOf(url);
        Log.Info("downloading new image:" + file);
        yield return Shared(url, image, load => Fetch(url, file, load));
    }

    /// <summary>The routine that shows the cached copy of <paramref name="url"/> in <paramref name="image"/>, downloading it again when the copy is not its own or is damaged.</summary>
    /// <param name="url">The picture's address.</param>
    /// <param name="image">The image that shows the picture.</param>
    /// <returns>The routine, to be run by the behaviour's routines.</returns>
    public IEnumerator LoadLocalImage(string url, UiImage image)
    {
        var file = CacheFileOf(url);
        var local = "file:///" + file;
        Log.Info("getting local image:" + local);
        yield return Shared(url, image, load => ReadCached(url, file, local, load));
    }

    /// <summary>Runs <paramref name="work"/> unless a load of <paramref name="url"/> is in flight already, then shows what the load gave.</summary>
    private IEnumerator Shared(string url, UiImage image, Func<PictureLoad, IEnumerator> work)
    {
        if (_inFlight.TryGetValue(url, out var load))
        {
            yield return load;
        }
        else
        {
            load = new PictureLoad();
            _inFlight[url] = load;
            try
            {
                yield return work(load);
            }
            finally
            {
                load.End();
                _inFlight.Remove(url);
            }
        }

        if (load.Texture is { } texture)
        {
            image.sprite = new Picture(texture, 0, 0, texture.width, texture.height);
        }
    }

    private IEnumerator Fetch(string url, string file, PictureLoad load)
    {
        var download = Download.Picture(url);
        yield return download;
        if (Shown(download, file) is not { } texture)
        {
            yield break;
        }

        if (!_cacheOff)
        {
            var saving = new BackgroundWork(() => CacheFile.Replace(file, CachePng.Encode(texture, url)));
            yield return saving;
            if (saving.error is { } failed)
            {
                Log.Error("image not shown:" + file + " (the cache file could not be written: " + failed + ")");
                yield break;
            }
        }

        load.Texture = texture;
    }

    private IEnumerator ReadCached(string url, string file, string local, PictureLoad load)
    {
        var download = Download.Picture(local, CachePng.MaxBytes(url));
        yield return download;
        if (download.error is null && download.pictureError is { } damaged)
        {
            var removed = CacheFile.TryDelete(file) ? "removed, to be downloaded again on the next request" : "could not be removed";
            Log.Error("image not shown:" + file + " (the cached file does not decode: " + damaged + "; " + removed + ")");
            yield break;
        }

        if (download.error is { } unreadable)
        {
            var removed = CacheFile.TryDelete(file) ? "removed" : "could not be removed";
            Log.Error("the cached image " + file + " cannot be read (" + unreadable + "; " + removed + "); it is downloaded again");
        }
        else if (CachePng.Holds(download.bytes, url))
        {
            load.Texture = download.texture;
            yield break;
        }

        // Another address's picture under the same number, or a file that could not be read: a miss.
        Log.Info("downloading new image:" + file);
        yield return Fetch(url, file, load);
    }

    private string CacheFileOf(string url) => path + HashNumber(url).ToString(CultureInfo.InvariantCulture);

    /// <summary>The downloaded picture, or null after one error line when there is none.</summary>
    private static Texture2D? Shown(Download download, string file)
    {
        var texture = download.error is null ? download.texture : null;
        if (texture is null)
        {
            Log.Error("image not shown:" + file + " (" + (download.error ?? download.pictureError) + ")");
        }

        return texture;
    }

    /// <summary>One download or cache read that overlapping loads of its address wait for.</summary>
    private sealed class PictureLoad : YieldInstruction
    {
        private bool _ended;

        public Texture2D? Texture { get; set; }

        public override bool keepWaiting => !_ended;

        public void End() => _ended = true;
    }
}
