/*
 * Runs AsyncImageDownload against local HTTP servers and a temporary data folder, and checks what
 * ends up on the image, in the cache folder, in the server's list of requests and in the log. The
 * constructor redirects the data folder, starts the server and loads a scene whose image shows a
 * known old picture. A test then calls SetAsyncImage and steps the game with StepUntil, since the
 * result arrives only in later steps. The count of requests tells a download from a load out of
 * the cache. Dispose undoes the redirection and deletes the folder.
 */
using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tests.Drawing;
using Quillmoor.Net;
using SkiaSharp;

namespace Quillmoor.Tests.Net;

/// <summary>
/// The data folder, the download instance and the engine limits are reached through static members,
/// so tests that change them must not run side by side. Sharing one collection keeps them in
/// sequence.
/// </summary>
[Collection("net state")]
public sealed class AsyncImageDownloadTests : IDisposable
{
    // About 31 KB on the wire, 256 megapixels decoded.
    private static readonly byte[] Vast = HostilePictures.Vast(16000);
    /// <summary>
    /// Compared with the start of a cache file to prove that a picture served as JPEG was stored as
    /// PNG.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// The left half is yellow and the right half blue, so a picture that came back mirrored or
    /// with its columns shifted would not match.
    /// </summary>
    private static readonly Texture2D Source = Texture2D.Drawn(4, 3, c =>
    {
        c.Clear(SKColors.Blue);
        using var paint = new SKPaint { Color = SKColors.Yellow };
        c.DrawRect(0, 0, 2, 3, paint);
    });

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one begins with
    /// its own empty folder, server and game.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-images-").FullName;
    private readonly LoopbackServer _server;
    private readonly Game _game;
    private readonly UiImage _image;
    /// <summary>
    /// Stands for "nothing new shown yet": tests wait until the image's sprite differs from it, or
    /// check that it is still there after a failure.
    /// </summary>
    private readonly Picture _old;

    public AsyncImageDownloadTests()
    {
        // Has to come before the first use of the cache, or its files would land in the real data
        // folder.
        AppPaths.OverridePersistentData(_dir);
        var png = Source.EncodeToPNG();
        // The /png and /jpg arms match by prefix, so a query such as png?good gives a new address,
        // and with it another cache file, for the same picture. The other arms match exactly,
        // /loop redirects to itself, and an address without an arm, such as /missing, gets a 404.
        _server = new LoopbackServer(r => r.RawUrl switch
        {
            var u when u.StartsWith("/png", StringComparison.Ordinal) => new Answer(200, png),
            var u when u.StartsWith("/jpg", StringComparison.Ordinal) => new Answer(200, Source.EncodeToJPG(95)),
            "/random" => new Answer(200, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7))]),
            "/truncated" => new Answer(200, png[..(png.Length / 2)]),
            "/vast" => new Answer(200, Vast),
            "/lying" => new Answer(200, HostilePictures.LyingHeader(23000)),
            "/loop" => new Answer(302, [], ("Location", "/loop")),
            _ => Answer.Text("none", 404),
        });
        _game = new Game(new SceneRegistry()
            .Add("a", scene => scene.CreateObject("picture").AddComponent<UiImage>())
            .Add("b", _ => { }));
        _game.LoadSceneNow("a");
        _image = _game.Scene!.FindComponent<UiImage>()!;
        _old = new Picture(new Texture2D(1, 1), "old");
        _image.sprite = _old;
    }

    /// <summary>
    /// The redirection is cleared before the folder is deleted, so that the static path does not go
    /// on pointing at a folder that is gone.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        AppPaths.OverridePersistentData(null);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The rows with \0 show where the hash stops: "ab\0cd" gives the number of "ab". The results
    /// are signed 32-bit numbers, so they can be negative.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("abcd", -1664220650)]
    [InlineData("ab", 1093630535)]
    [InlineData("ab\0cd", 1093630535)]
    [InlineData("a\0bcd", 372029373)]
    public void The_hash_number_of_an_address_stops_at_the_end_or_at_a_code_unit_0(string text, int expected) =>
        Assert.Equal(expected, AsyncImageDownload.HashNumber(text));

    [Fact]
    public void The_first_call_downloads_and_caches_a_PNG_and_the_next_ones_load_the_file_without_a_request()
    {
        var url = _server.Url + "png";
        // The cache file is named by the decimal hash number of the address, written with the
        // invariant culture so that a minus sign looks the same everywhere.
        var cacheFile = Path.Combine(_dir, "ImageCache", AsyncImageDownload.HashNumber(url).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        StepUntil(() => _image.sprite != _old);

        Assert.Single(_server.Requests);
        // Compares decoded pixels and not bytes, so the cache may encode the picture in its own
        // way.
        Assert.Equal(Source.Pixels, Texture2D.FromImage(File.ReadAllBytes(cacheFile))!.Pixels);
        Assert.Equal(Source.Pixels, _image.sprite!.texture.Pixels);
        Assert.Equal((0f, 0f, 4f, 3f), (_image.sprite.X, _image.sprite.Y, _image.sprite.Width, _image.sprite.Height));

        // A later scene, and a fresh instance after the survivor was removed, both use the file.
        _game.LoadScene("b");
        // The scene change asked for above takes effect in this step, so the next object is
        // created in scene "b".
        _game.Step();
        var second = _game.Scene!.CreateObject("second").AddComponent<UiImage>();
        AsyncImageDownload.Instance.SetAsyncImage(url, second);
        StepUntil(() => second.sprite is not null);
        var first = AsyncImageDownload.Instance;
        // After the removal and one step, Instance has to create a new object. Its first call can
        // then only know the picture from the file.
        first.gameObject.Remove();
        _game.Step();
        var third = _game.Scene.CreateObject("third").AddComponent<UiImage>();
        Assert.NotSame(first, AsyncImageDownload.Instance);
        AsyncImageDownload.Instance.SetAsyncImage(url, third);
        StepUntil(() => third.sprite is not null);

        // Three calls and still one request: the second and third were served from the file, as
        // the log lines below confirm.
        Assert.Single(_server.Requests);
        Assert.Equal(Source.Pixels, third.sprite!.texture.Pixels);
        Assert.Equal(
            ["downloading new image:" + cacheFile, "getting local image:file:///" + cacheFile, "getting local image:file:///" + cacheFile],
            log.Messages.Where(m => m.Contains("image:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_JPEG_is_cached_as_PNG_bytes_and_a_negative_hash_names_the_file_with_a_minus()
    {
        // The hash depends on the server's address, so a query with a negative number is searched
        // for and not written down.
        var url = Enumerable.Range(0, 1000).Select(i => _server.Url + "jpg?" + i).First(u => AsyncImageDownload.HashNumber(u) < 0);

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        StepUntil(() => _image.sprite != _old);

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "ImageCache")));
        Assert.Equal(AsyncImageDownload.HashNumber(url).ToString(System.Globalization.CultureInfo.InvariantCulture), Path.GetFileName(file));
        Assert.StartsWith("-", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.Equal(PngSignature, File.ReadAllBytes(file)[..8]);
        // JPEG loses detail, so only the size is compared here and not the pixels.
        Assert.Equal((4, 3), (_image.sprite!.texture.width, _image.sprite.texture.height));
    }

    /// <summary>
    /// The pixel limit is 16777216, or 4096 x 4096. 16000 x 16000 gives 256000000 and 23000 x 23000
    /// gives 529000000, so both are refused. The "missing" row relies on the server's default 404.
    /// </summary>
    [Theory]
    [InlineData("random", "(The bytes are not a PNG or JPEG picture)")]
    [InlineData("truncated", "(The picture's data is cut short)")]
    [InlineData("missing", "(HTTP 404 Not Found)")]
    [InlineData("refused", "Connection refused")]
    [InlineData("vast", "(The picture is 16000x16000 pixels, over the limit of 16777216 pixels)")]
    [InlineData("lying", "(The picture is 23000x23000 pixels, over the limit of 16777216 pixels)")]
    [InlineData("loop", "(HTTP 302 Found: the redirects did not end in an answer)")]
    public void A_failed_download_or_bytes_that_are_not_an_image_are_neither_cached_nor_shown(string what, string reason)
    {
        // A free port has no listener, so the connection itself is refused and there is no HTTP
        // status.
        var url = what == "refused" ? $"http://127.0.0.1:{LoopbackServer.FreePort()}/x.png" : _server.Url + what;
        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        // A failure leaves the image as it was, so the error line is the only thing to wait for.
        // The extra step afterwards gives a wrongly accepted picture the chance to appear.
        StepUntil(() => log.Lines.Any(l => l.Level == LogLevel.Error));
        _game.Step();

        Assert.Same(_old, _image.sprite);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "ImageCache")));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("image not shown:", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cached_file_that_no_longer_decodes_is_removed_with_one_line_and_downloaded_again_next_time()
    {
        var url = _server.Url + "png";
        var cacheFile = CacheFileOf(url);
        Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
        // Thirty bytes keep the PNG signature but stop inside the header chunk, which ends at byte
        // 33, so the file opens but cannot be decoded.
        File.WriteAllBytes(cacheFile, Source.EncodeToPNG()[..30]);
        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        StepUntil(() => !File.Exists(cacheFile));
        _game.Step();

        Assert.Same(_old, _image.sprite);
        // The call that finds the broken file only removes it and sends no request. The same call
        // made again below does the download.
        Assert.Empty(_server.Requests);
        Assert.Equal(
            "image not shown:" + cacheFile + " (the cached file does not decode: The picture's data is cut short; removed, to be downloaded again on the next request)",
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message);

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        StepUntil(() => _image.sprite != _old);

        Assert.Single(_server.Requests);
        Assert.Equal(Source.Pixels, Texture2D.FromImage(File.ReadAllBytes(cacheFile))!.Pixels);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_cache_file_appears_whole_by_rename_and_a_write_that_fails_shows_nothing_and_leaves_no_temporary_file()
    {
        var good = _server.Url + "png?good";
        var blocked = _server.Url + "png?blocked";
        // A folder at the place of the cache file makes the final rename fail, while the picture
        // itself downloads and decodes well.
        Directory.CreateDirectory(CacheFileOf(blocked));
        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(good, _image);
        StepUntil(() => _image.sprite != _old);
        var second = _game.Scene!.CreateObject("second").AddComponent<UiImage>();
        AsyncImageDownload.Instance.SetAsyncImage(blocked, second);
        StepUntil(() => log.Lines.Any(l => l.Level == LogLevel.Error));
        _game.Step();

        Assert.Null(second.sprite);
        Assert.StartsWith("image not shown:" + CacheFileOf(blocked) + " (the cache file could not be written: ", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        // GetFiles lists files and not folders, so the blocking folder does not count, but a
        // temporary file left behind would.
        Assert.Equal([CacheFileOf(good)], Directory.GetFiles(Path.Combine(_dir, "ImageCache")));
    }

    [Fact]
    public void Init_removes_temporary_files_that_a_stopped_run_left_and_keeps_fresh_ones()
    {
        var folder = Path.Combine(_dir, "ImageCache");
        Directory.CreateDirectory(folder);
        var stale = Path.Combine(folder, "123.0123456789ab.tmp");
        var fresh = Path.Combine(folder, "456.0123456789ab.tmp");
        File.WriteAllBytes(stale, [1]);
        File.WriteAllBytes(fresh, [2]);
        // Both names have the same form, so age alone decides: the backdated file goes, and the
        // one just written could belong to a write in progress.
        Quillmoor.Testing.FileAge.Backdate(stale, TimeSpan.FromHours(1));

        Assert.True(AsyncImageDownload.Instance.Init());

        Assert.Equal([fresh], Directory.GetFiles(folder));
    }

    [Fact]
    public void The_placeholder_shows_at_once_until_the_picture_replaces_it_and_Init_clears_it()
    {
        var placeholder = new Picture(new Texture2D(2, 2), "wait");
        var cache = AsyncImageDownload.GetInstance();
        // Has to be set before the call, which puts it on the image at once. The check below runs
        // before any game step.
        cache.myWXPic = placeholder;

        cache.SetAsyncImage(_server.Url + "png", _image);

        Assert.Same(placeholder, _image.sprite);
        StepUntil(() => _image.sprite != placeholder);
        // The placeholder is 2 pixels wide and the served picture 4, so the width proves which one
        // is shown.
        Assert.Equal(4, _image.sprite!.texture.width);
        Assert.True(cache.Init());
        Assert.Null(cache.myWXPic);
        Assert.Equal(AppPaths.PersistentData + "/ImageCache/", cache.path);
    }

    [Fact]
    public void A_noise_picture_at_the_pixel_limit_is_shown_on_three_calls_with_one_request()
    {
        // 4096 x 4096 is exactly 16777216 pixels, so this shows that the limit itself is still
        // allowed. Noise hardly compresses, which makes the PNG in the cache larger than a
        // download may be, yet it must still load from there.
        var noise = NoiseJpeg(4096, 4096);
        using var server = new LoopbackServer(_ => new Answer(200, noise));
        var url = server.Url + "noise.jpg";
        var images = Enumerable.Range(0, 3).Select(i => _game.Scene!.CreateObject("noise " + i).AddComponent<UiImage>()).ToList();
        using var log = Log.Capture();

        foreach (var image in images)
        {
            AsyncImageDownload.Instance.SetAsyncImage(url, image);
            // Waits for each image before the next call, so that the later calls read the cache
            // file and do not just join a download in progress.
            StepUntil(() => image.sprite is not null || log.Lines.Any(l => l.Level == LogLevel.Error), TimeSpan.FromSeconds(60));
        }

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(server.Requests);
        Assert.All(images, i => Assert.Equal((4096, 4096), (i.sprite!.texture.width, i.sprite.texture.height)));
        Assert.Equal(images[0].sprite!.texture.Pixels, images[2].sprite!.texture.Pixels);
        Assert.True(new FileInfo(CacheFileOf(url)).Length > EngineLimits.DefaultMaxDownloadBytes, "the noise should make a cache file larger than a download may be");
    }

    [Fact]
    public void Two_addresses_with_one_hash_number_are_each_shown_their_own_picture()
    {
        var other = Texture2D.Drawn(4, 3, c => c.Clear(SKColors.Red));
        // Filled in only after the server is running, because the colliding addresses contain the
        // server's own. The lambda captures the variable and so sees the later value.
        var secondTarget = "";
        using var server = new LoopbackServer(r => new Answer(200, r.RawUrl == secondTarget ? other.EncodeToPNG() : Source.EncodeToPNG()));
        var (first, second) = CollidingAddresses(server.Url + "png?");
        secondTarget = new Uri(second).PathAndQuery;
        Assert.Equal(AsyncImageDownload.HashNumber(first), AsyncImageDownload.HashNumber(second));

        var shown = new List<UiImage>();
        // Both addresses map to one cache file, so each call in this alternating order finds the
        // other address's picture there and has to download again: four calls, four requests.
        foreach (var url in new[] { first, second, first, second })
        {
            var image = _game.Scene!.CreateObject("collider").AddComponent<UiImage>();
            AsyncImageDownload.Instance.SetAsyncImage(url, image);
            StepUntil(() => image.sprite is not null);
            shown.Add(image);
        }

        Assert.Equal(Source.Pixels, shown[0].sprite!.texture.Pixels);
        Assert.Equal(other.Pixels, shown[1].sprite!.texture.Pixels);
        Assert.Equal(Source.Pixels, shown[2].sprite!.texture.Pixels);
        Assert.Equal(other.Pixels, shown[3].sprite!.texture.Pixels);
        Assert.Equal(4, server.Requests.Count);
    }

    [Fact]
    public void A_file_where_the_cache_folder_should_be_is_kept_aside_with_one_line_and_pictures_still_show()
    {
        // A plain file takes the folder's name, so the folder can only be made once that file has
        // been moved aside. Its text is checked below to show that nothing was lost.
        File.WriteAllText(Path.Combine(_dir, "ImageCache"), "not a folder");
        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(_server.Url + "png", _image);
        StepUntil(() => _image.sprite != _old);

        Assert.Equal(Source.Pixels, _image.sprite!.texture.Pixels);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith(Path.Combine(_dir, "ImageCache") + " was a file, not the image cache's folder: it is kept as ImageCache.not-a-folder-", line, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "ImageCache.not-a-folder-*"))));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "ImageCache")));
    }

    [Fact]
    public void A_redirect_loop_is_a_failed_download_with_its_status()
    {
        var download = new Download(_server.Url + "loop");
        var clock = Stopwatch.StartNew();
        // Uses Download directly, which finishes without game steps. The ten seconds keep a
        // download that never ends from hanging the test run.
        while (!download.isDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }

        Assert.True(download.isDone, "the download did not end in time");
        Assert.Equal("HTTP 302 Found: the redirects did not end in an answer", download.error);
        Assert.Equal(302, download.responseCode);
        Assert.Null(download.bytes);
        Assert.True(_server.Requests.Count > 1, "the redirect was not followed at all");
    }

    [Fact]
    public void When_the_data_folder_cannot_be_made_every_call_downloads_without_caching()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        // The parent of this path is a file, so the folder cannot be created. This replaces the
        // redirection set in the constructor, and Dispose clears it as usual.
        AppPaths.OverridePersistentData(Path.Combine(blocker, "data"));
        using var log = Log.Capture();
        var second = _game.Scene!.CreateObject("second").AddComponent<UiImage>();

        AsyncImageDownload.Instance.SetAsyncImage(_server.Url + "png", _image);
        StepUntil(() => _image.sprite != _old);
        AsyncImageDownload.Instance.SetAsyncImage(_server.Url + "png", second);
        StepUntil(() => second.sprite is not null);

        Assert.Equal(Source.Pixels, _image.sprite!.texture.Pixels);
        Assert.Equal(Source.Pixels, second.sprite!.texture.Pixels);
        // With nothing cached, the second call needs its own request, but the folder's failure is
        // logged once and not once a call.
        Assert.Equal(2, _server.Requests.Count);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith($"The image cache's folder {Path.Combine(blocker, "data", "ImageCache")} cannot be made (", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(blocker, "data")));
    }

    [Fact]
    public void Fifty_loads_of_one_address_at_once_share_one_download_and_one_decode()
    {
        var images = Enumerable.Range(0, 50).Select(i => _game.Scene!.CreateObject("many " + i).AddComponent<UiImage>()).ToList();

        // There is no game step between the calls, so the fifty loads are pending together. One
        // request shows the shared download, and one texture object on the images shows the shared
        // decode.
        foreach (var image in images)
        {
            AsyncImageDownload.Instance.SetAsyncImage(_server.Url + "png?many", image);
        }

        StepUntil(() => images.All(i => i.sprite is not null));

        Assert.Single(_server.Requests);
        Assert.All(images, i => Assert.Same(images[0].sprite!.texture, i.sprite!.texture));
        Assert.Equal(Source.Pixels, images[0].sprite!.texture.Pixels);
    }

    [Fact]
    public void A_cached_file_that_cannot_be_read_is_removed_and_downloaded_again_at_once()
    {
        var url = _server.Url + "png";
        Directory.CreateDirectory(Path.Combine(_dir, "ImageCache"));
        using (var tooLarge = File.Create(CacheFileOf(url)))
        {
            // Sets the length one byte over what the cache will read, without writing any content.
            // Unlike a file that does not decode, this one is replaced by a download within the
            // same call.
            tooLarge.SetLength(CachePng.MaxBytes(url) + 1);
        }

        using var log = Log.Capture();

        AsyncImageDownload.Instance.SetAsyncImage(url, _image);
        StepUntil(() => _image.sprite != _old);

        Assert.Equal(Source.Pixels, _image.sprite!.texture.Pixels);
        Assert.Single(_server.Requests);
        Assert.True(CachePng.Holds(File.ReadAllBytes(CacheFileOf(url)), url));
        Assert.Contains("cannot be read (The download is ", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_dripped_slower_than_the_download_time_limit_is_neither_shown_nor_cached()
    {
        var png = Source.EncodeToPNG();
        // Sends one byte every 100 ms. A PNG has at least 57 bytes, so the body takes over five
        // seconds against a limit of one, although data never stops arriving for long.
        using var server = new RawServer(async (_, stream, token) =>
        {
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {png.Length}\r\n\r\n"), token);
            foreach (var b in png)
            {
                await stream.WriteAsync(new[] { b }, token);
                await Task.Delay(100, token);
            }
        });
        // The limit is static, so it is saved here and put back in the finally block, or later
        // tests would run with one second.
        var limit = EngineLimits.MaxDownloadTime;
        EngineLimits.MaxDownloadTime = TimeSpan.FromSeconds(1);
        try
        {
            using var log = Log.Capture();

            AsyncImageDownload.Instance.SetAsyncImage(server.Url + "drip.png", _image);
            // Also ends if a picture appears, so that a wrong success fails at the next check and
            // not after thirty seconds.
            StepUntil(() => log.Lines.Any(l => l.Level == LogLevel.Error) || _image.sprite != _old, TimeSpan.FromSeconds(30));

            Assert.Same(_old, _image.sprite);
            Assert.Equal("image not shown:" + CacheFileOf(server.Url + "drip.png") + " (The download took longer than the limit of 1 s)", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message);
            Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "ImageCache")));
        }
        finally
        {
            EngineLimits.MaxDownloadTime = limit;
        }
    }

    /// <summary>Two addresses under <paramref name="prefix"/> whose hash numbers are equal: three characters at even places varied until two agree.</summary>
    private static (string, string) CollidingAddresses(string prefix)
    {
        // An even prefix length puts the three varied letters at even indexes, with the dashes
        // between them at odd ones.
        prefix += prefix.Length % 2 == 0 ? "" : "x";
        const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        // Maps each hash number to the first address that gave it. When TryAdd refuses a number,
        // the stored address and the current one form the pair. The loops offer 62 x 62 x 62 =
        // 238328 addresses against 2^32 numbers, which makes about six pairs likely if the numbers
        // spread evenly.
        var seen = new Dictionary<int, string>();
        foreach (var a in Letters)
        {
            foreach (var b in Letters)
            {
                foreach (var c in Letters)
                {
                    var url = $"{prefix}{a}-{b}-{c}-";
                    if (!seen.TryAdd(AsyncImageDownload.HashNumber(url), url))
                    {
                        return (seen[AsyncImageDownload.HashNumber(url)], url);
                    }
                }
            }
        }

        throw new InvalidOperationException("no two addresses collided");
    }

    private static byte[] NoiseJpeg(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The fixed seed gives the same noise on each run. The random alpha bytes do not matter,
        // because the bitmap is declared opaque.
        new Random(26).NextBytes(pixels);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 95);
        return jpeg.ToArray();
    }

    /// <summary>
    /// Repeats the cache's own rule for naming files, so a change of that rule has to be made here
    /// as well.
    /// </summary>
    private string CacheFileOf(string url) =>
        Path.Combine(_dir, "ImageCache", AsyncImageDownload.HashNumber(url).ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void StepUntil(Func<bool> done) => StepUntil(done, TimeSpan.FromSeconds(60));

    /// <summary>
    /// Each turn runs one game step and then sleeps for a millisecond, which leaves time for work
    /// outside the game loop. The condition is tested before the first step and again at the end,
    /// so it must be repeatable, and one that already holds takes no step. Running out of time
    /// fails the test.
    /// </summary>
    private void StepUntil(Func<bool> done, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < bound)
        {
            _game.Step();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the picture did not arrive in time");
    }
}
