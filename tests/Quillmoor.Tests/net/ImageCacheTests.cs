using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Net;
using SkiaSharp;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quillmoor.Tests.Net;

public sealed class ImageCacheTests : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);
    private static readonly Texture2D Source = Texture2D.Drawn(4, 3, c =>
    {
        c.Clear(SKColors.Blue);
        using var paint = new SKPaint { Color = SKColors.Yellow };
        c.DrawRect(0, 0, 2, 3, paint);
    });

    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-cache-").FullName;
    private readonly HttpClient _client = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackServer _server;
    private readonly ListLogger<ImageCache> _logger = new();

    public ImageCacheTests()
    {
        var png = Source.EncodeToPNG();
        _server = new LoopbackServer(r => r.RawUrl switch
        {
            "/png" => new Answer(200, png),
            "/held" => Held(png),
            "/random" => new Answer(200, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7))]),
            _ => Answer.Text("none", 404),
        });
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _server.Dispose();
        _client.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task Without_any_game_the_first_call_downloads_and_caches_and_later_calls_of_either_form_read_the_file()
    {
        var cache = NewCache();
        var url = _server.Url + "png";

        // A thread of its own has certainly never made a game current.
        var (file, picture, again) = await OnNewThread(() =>
        {
            Assert.Null(Game.Current);
            return (cache.GetFileAsync(url).Result, cache.GetPictureAsync(url).Result, cache.GetFileAsync(url).Result);
        });

        Assert.Single(_server.Requests);
        Assert.Equal(cache.FileOf(url), file);
        Assert.Equal(file, again);
        Assert.Equal(Path.Combine(_dir, "ImageCache", AsyncImageDownload.HashNumber(url).ToString(CultureInfo.InvariantCulture)), file);
        Assert.True(CachePng.Holds(File.ReadAllBytes(file), url));
        Assert.Equal(Source.Pixels, picture.Pixels);
        Assert.Equal((4, 3), (picture.width, picture.height));
    }

    [Fact]
    public async Task Callers_on_many_threads_at_once_share_one_download_and_all_get_the_picture()
    {
        var cache = NewCache();
        var url = _server.Url + "held";

        var calls = Enumerable.Range(0, 16)
            .Select(i => Task.Run(async () => i % 2 == 0 ? (await cache.GetPictureAsync(url)).Pixels : Texture2D.FromImage(File.ReadAllBytes(await cache.GetFileAsync(url)))!.Pixels))
            .ToArray();
        await WaitUntil(() => cache.Waiting == 16);
        _release.SetResult();
        var pixels = await Task.WhenAll(calls).WaitAsync(WaitLimit);

        Assert.Single(_server.Requests);
        Assert.All(pixels, p => Assert.Equal(Source.Pixels, p));
    }

    [Fact]
    public async Task One_caller_giving_up_leaves_the_shared_download_to_the_others()
    {
        var cache = NewCache();
        var url = _server.Url + "held";
        using var cancel = new CancellationTokenSource();

        var leaving = cache.GetPictureAsync(url, cancel.Token);
        var staying = cache.GetFileAsync(url);
        await WaitUntil(() => cache.Waiting == 2);
        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => leaving.WaitAsync(WaitLimit));
        _release.SetResult();

        Assert.True(File.Exists(await staying.WaitAsync(WaitLimit)));
        Assert.Single(_server.Requests);
    }

    public static TheoryData<string, string, Type> Refusals => new()
    {
        { "not a picture", "random", typeof(InvalidDataException) },
        { "not found", "missing", typeof(HttpCallException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_is_not_a_picture_fails_in_both_forms_and_is_never_cached(string name, string path, Type failure)
    {
        var cache = NewCache();
        var url = _server.Url + path;

        var first = await Assert.ThrowsAnyAsync<Exception>(() => cache.GetPictureAsync(url));
        var second = await Assert.ThrowsAnyAsync<Exception>(() => cache.GetFileAsync(url));

        Assert.True(first.GetType() == failure && second.GetType() == failure, name + ": " + first + " / " + second);
        Assert.Equal(2, _server.Requests.Count);
        Assert.Empty(Directory.EnumerateFiles(cache.Folder));
    }

    [Fact]
    public async Task Another_addresss_file_under_the_same_number_is_a_miss_and_is_replaced()
    {
        var cache = NewCache();
        var url = _server.Url + "png";
        File.WriteAllBytes(cache.FileOf(url), CachePng.Encode(Source, url + "?another"));

        await cache.GetFileAsync(url);

        Assert.Single(_server.Requests);
        Assert.True(CachePng.Holds(File.ReadAllBytes(cache.FileOf(url)), url));
    }

    [Fact]
    public async Task A_cached_file_that_no_longer_decodes_is_removed_and_downloaded_again()
    {
        var cache = NewCache();
        var url = _server.Url + "png";
        var damaged = CachePng.Encode(Source, url);
        Array.Fill(damaged, (byte)0x5A, damaged.Length - 40, 28);
        File.WriteAllBytes(cache.FileOf(url), damaged);

        var picture = await cache.GetPictureAsync(url);

        Assert.Equal(Source.Pixels, picture.Pixels);
        Assert.Single(_server.Requests);
        Assert.Contains(_logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("does not decode", StringComparison.Ordinal));
        Assert.NotNull(Texture2D.FromImage(File.ReadAllBytes(cache.FileOf(url))));
    }

    [Fact]
    public async Task A_cache_file_that_cannot_be_written_still_gives_the_picture_but_no_path()
    {
        var cache = NewCache();
        var url = _server.Url + "png";
        Directory.CreateDirectory(cache.FileOf(url));

        var picture = await cache.GetPictureAsync(url);
        var failure = await Assert.ThrowsAsync<IOException>(() => cache.GetFileAsync(url));

        Assert.Equal(Source.Pixels, picture.Pixels);
        Assert.Equal(2, _server.Requests.Count);
        Assert.NotNull(failure.InnerException);
        Assert.Contains(_logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was not cached", StringComparison.Ordinal));
    }

    [Fact]
    public async Task When_the_folder_cannot_be_made_pictures_are_downloaded_every_time_and_no_file_is_promised()
    {
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var cache = new ImageCache(new HttpService(_client), Path.Combine(blocker, "ImageCache"), _logger);
        var url = _server.Url + "png";

        await cache.GetPictureAsync(url);
        await cache.GetPictureAsync(url);

        Assert.False(cache.KeepsFiles);
        Assert.Equal(2, _server.Requests.Count);
        await Assert.ThrowsAsync<IOException>(() => cache.GetFileAsync(url));
        Assert.Contains(_logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be made", StringComparison.Ordinal));
    }

    private ImageCache NewCache() => new(new HttpService(_client), Path.Combine(_dir, "ImageCache"), _logger);

    private Answer Held(byte[] png)
    {
        _release.Task.Wait(WaitLimit);
        return new Answer(200, png);
    }

    private static Task<T> OnNewThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }).Start();
        return done.Task.WaitAsync(WaitLimit);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        using var limit = new CancellationTokenSource(WaitLimit);
        while (!condition())
        {
            await Task.Delay(5, limit.Token);
        }
    }
}
