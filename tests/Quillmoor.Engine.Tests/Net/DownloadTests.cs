/*
 * Runs Download against an HTTP server inside the test process and against files in a temporary
 * directory. The constructor finds a port and starts the Serve loop, which picks its answer by
 * request path and queues each path with its Cookie header; Dispose closes the listener, and that
 * ends the loop. Tests generally pass a download to Finished, which polls until it ends, and then
 * check its bytes, texture and error. The routine test instead steps a game until its Waiter has
 * been resumed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Engine.Tests.Net;

/// <summary>
/// The size limit is shared by the whole process, so a test that lowers it must not run beside
/// others that download or decode.
/// </summary>
[Collection("engine limits")]
public sealed class DownloadTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes; the expected error texts spell this number out, so they must change with
    /// it.
    /// </summary>
    private const long SmallLimit = 1024 * 1024;

    // The most an endless answer sends before the server itself stops, so that a fault cannot hang the run.
    private const long EndlessCap = 256L * 1024 * 1024;
    /// <summary>
    /// Filled by the server task while the test thread reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string? Cookie)> _requests = new();
    private const int LargeSide = 1000;
    private static readonly byte[] Large = Texture2D.Drawn(LargeSide, LargeSide, c => c.Clear(SkiaSharp.SKColors.Green)).EncodeToPNG();
    private static readonly byte[] Png = Texture2D.Drawn(3, 2, c => c.Clear(SkiaSharp.SKColors.Red)).EncodeToPNG();
    private readonly HttpListener _server = new();
    private readonly string _url;
    /// <summary>
    /// The spaces in the name make the file addresses need escaping.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor download ").FullName;

    public DownloadTests()
    {
        // Port 0 asks the system for a free port. The probe must stop before the listener starts,
        // or the port would still be taken.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        probe.Stop();
        // HttpListener demands a prefix that ends in a slash, so tests append paths without one.
        _server.Prefixes.Add(_url);
        _server.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which Serve takes as its signal to
        // return.
        _server.Close();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("image.png", 200, true)]
    [InlineData("text", 200, false)]
    public void AnHttpAddressYieldsItsBytesAndATextureWhenTheyAreAnImage(string path, int code, bool image)
    {
        var download = Finished(new Download(_url + path));

        Assert.Null(download.error);
        Assert.Equal(code, download.responseCode);
        Assert.Equal(image ? Png : "plain"u8.ToArray(), download.bytes);
        // The pattern is false for a null texture too, so one check covers both cases; bytes that
        // are no image are still a successful download.
        Assert.Equal(image, download.texture is { width: 3, height: 2 });
    }

    [Fact]
    public void FileAddressesWorkAsWrittenByHandAndAsProperURIs()
    {
        // A raw '#' would normally begin a URI fragment and a space is not allowed in one. The two
        // handwritten forms keep both as they are, while AbsoluteUri escapes them as %23 and %20.
        var file = Path.Combine(_dir, "sub dir", "pic#1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png);

        foreach (var address in new[] { "file:///" + file, "file://" + file, new Uri(file).AbsoluteUri })
        {
            var download = Finished(new Download(address));
            Assert.True(download.error is null, $"{address}: {download.error}");
            Assert.Equal(Png, download.bytes);
            // No HTTP exchange takes place for a file, so the code stays 0.
            Assert.Equal(0, download.responseCode);
        }
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("refused", null)]
    [InlineData("nofile", null)]
    [InlineData("ftp", "ftp")]
    public void AFailedFetchGivesAnErrorAndNeitherBytesNorTexture(string what, string? inError)
    {
        var address = what switch
        {
            "missing" => _url + "missing",
            "refused" => "http://127.0.0.1:1/x",
            "nofile" => "file:///" + Path.Combine(_dir, "absent.png"),
            _ => "ftp://127.0.0.1/x",
        };

        var download = Finished(new Download(address));

        Assert.NotNull(download.error);
        // A null inError accepts whatever the message says, since connection and file errors are
        // worded by the platform.
        Assert.Contains(inError ?? "", download.error, StringComparison.Ordinal);
        Assert.Null(download.bytes);
        Assert.Null(download.texture);
    }

    /// <summary>
    /// The endless body has no length, so it is caught only by counting what arrives. The other two
    /// are known beforehand, 1 &lt;&lt; 30 = 1073741824 from the header and 2 × 1048576 = 2097152
    /// from the file, and the message names that size.
    /// </summary>
    [Theory]
    [InlineData("endless", "The download was stopped at the limit of 1048576 bytes")]
    [InlineData("announced", "The download is 1073741824 bytes, over the limit of 1048576 bytes")]
    [InlineData("big file", "The download is 2097152 bytes, over the limit of 1048576 bytes")]
    public void ABodyPastTheSizeLimitEndsTheDownloadWithOneLine(string what, string expected)
    {
        var big = Path.Combine(_dir, "big.bin");
        File.WriteAllBytes(big, new byte[2 * SmallLimit]);
        EngineLimits.MaxDownloadBytes = SmallLimit;
        try
        {
            var download = Finished(new Download(what == "big file" ? "file://" + big : _url + what));

            Assert.Equal(expected, download.error);
            Assert.Null(download.bytes);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would run under the small
            // limit.
            EngineLimits.MaxDownloadBytes = EngineLimits.DefaultMaxDownloadBytes;
        }
    }

    [Fact]
    public void ABodyOfExactlyTheLimitArrivesWhole()
    {
        // The limit is inclusive: a body of just this many bytes must pass.
        EngineLimits.MaxDownloadBytes = Png.Length;
        try
        {
            Assert.Equal(Png, Finished(new Download(_url + "image.png")).bytes);
        }
        finally
        {
            EngineLimits.MaxDownloadBytes = EngineLimits.DefaultMaxDownloadBytes;
        }
    }

    [Fact]
    public void ACookieThatAServerSetsIsNotSentBack()
    {
        // The order matters: the cookie is set for the whole site first, so a client that kept
        // cookies would send it with the second request.
        Assert.Null(Finished(new Download(_url + "cookie")).error);
        Assert.Null(Finished(new Download(_url + "text")).error);

        Assert.Equal([("/cookie", null), ("/text", null)], _requests.Where(r => r.Path is "/cookie" or "/text"));
    }

    [Theory]
    [InlineData("image.png", null)]
    [InlineData("text", "The bytes are not a PNG or JPEG picture")]
    public void APictureDownloadIsDecodedByTheTimeItIsDone(string path, string? pictureError)
    {
        var download = Finished(Download.Picture(_url + path));

        Assert.Equal(pictureError, download.pictureError);
        Assert.Equal(pictureError is null, download.texture is { width: 3, height: 2 });
    }

    [Fact]
    public void ReadingTheTextureOfAPictureDownloadCostsTheReadingThreadNoDecode()
    {
        var download = Finished(Download.Picture(_url + "large.png"));
        // Counts managed allocations of this thread alone, so a decode done earlier on another
        // thread does not show.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var texture = download.texture;

        Assert.Equal((LargeSide, LargeSide), (texture?.width, texture?.height));
        // The bound is one byte a pixel, 1,000,000 in all; a managed copy at four bytes a pixel
        // would take 4,000,000 and fail.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, LargeSide * LargeSide);
    }

    [Fact]
    public void ARoutineThatYieldsADownloadResumesOnceItIsDone()
    {
        var game = new Game(new SceneRegistry().Add("t", scene => scene.CreateObject("w").AddComponent<Waiter>()));
        game.LoadSceneNow("t");
        var waiter = game.Scene!.FindComponent<Waiter>()!;

        waiter.StartRoutine(waiter.Fetch(_url + "image.png"));
        var clock = Stopwatch.StartNew();
        while (waiter.Texture is null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            game.Step();
            Thread.Sleep(1);
        }

        // After a timeout the texture is null, and the comparison fails instead of throwing.
        Assert.Equal(3, waiter.Texture?.width);
        Assert.True(waiter.DoneWhenResumed);
    }

    /// <summary>
    /// Polls for up to 60 seconds and fails the test if the download has not ended. Ending with an
    /// error also counts, so callers check error themselves.
    /// </summary>
    private static Download Finished(Download download)
    {
        var clock = Stopwatch.StartNew();
        while (download.keepWaiting && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(1);
        }

        Assert.True(download.isDone, "the download did not end");
        return download;
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Recorded before the answer goes out, so a finished download is already in the queue.
            _requests.Enqueue((context.Request.RawUrl ?? "", context.Request.Headers["Cookie"]));
            if (context.Request.RawUrl is "/endless" or "/announced")
            {
                // These answers last until the client leaves, so they get their own task and the
                // loop stays free for other requests.
                _ = Task.Run(() => Endless(context));
                continue;
            }

            var (code, body) = context.Request.RawUrl switch
            {
                "/image.png" => (200, Png),
                "/large.png" => (200, Large),
                "/text" => (200, "plain"u8.ToArray()),
                "/cookie" => (200, "ok"u8.ToArray()),
                _ => (404, "no"u8.ToArray()),
            };
            if (context.Request.RawUrl == "/cookie")
            {
                // Headers and status must be set before the first body write, which sends them.
                context.Response.AddHeader("Set-Cookie", "session=kept; Path=/");
            }

            context.Response.StatusCode = code;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
    }

    /// <summary>Sends zeros until the client goes away (or the cap), chunked or under a false length of 1 GB.</summary>
    private static void Endless(HttpListenerContext context)
    {
        var chunk = new byte[64 * 1024];
        try
        {
            if (context.Request.RawUrl == "/announced")
            {
                // Promises 1 GiB, though the cap ends the sending at 256 MiB; the client is meant
                // to refuse on the header alone.
                context.Response.ContentLength64 = 1L << 30;
            }
            else
            {
                context.Response.SendChunked = true;
            }

            for (long sent = 0; sent < EndlessCap; sent += chunk.Length)
            {
                // Throws once the client has dropped the connection, which is the expected end and
                // is swallowed below.
                context.Response.OutputStream.Write(chunk);
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }

        // Drops the connection without completing the response, as the announced length was never
        // reached.
        context.Response.Abort();
    }

    private sealed class Waiter : Behaviour
    {
        public Texture2D? Texture { get; private set; }

        public bool DoneWhenResumed { get; private set; }

        public IEnumerator Fetch(string url)
        {
            var download = new Download(url);
            yield return download;
            // Read first after the yield, to record the state at the moment of resuming; setting
            // Texture then ends the test's loop.
            DoneWhenResumed = download.isDone;
            Texture = download.texture;
        }
    }
}
