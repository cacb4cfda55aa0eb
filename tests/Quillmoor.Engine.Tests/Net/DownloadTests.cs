using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Engine.Tests.Net;

public sealed class DownloadTests : IDisposable
{
    private static readonly byte[] Png = Texture2D.Drawn(3, 2, c => c.Clear(SkiaSharp.SKColors.Red)).EncodeToPNG();
    private readonly HttpListener _server = new();
    private readonly string _url;
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor download ").FullName;

    public DownloadTests()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        probe.Stop();
        _server.Prefixes.Add(_url);
        _server.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        _server.Close();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("image.png", 200, true)]
    [InlineData("text", 200, false)]
    public void An_http_address_yields_its_bytes_and_a_texture_when_they_are_an_image(string path, int code, bool image)
    {
        var download = Finished(new Download(_url + path));

        Assert.Null(download.error);
        Assert.Equal(code, download.responseCode);
        Assert.Equal(image ? Png : "plain"u8.ToArray(), download.bytes);
        Assert.Equal(image, download.texture is { width: 3, height: 2 });
    }

    [Fact]
    public void File_addresses_work_as_written_by_hand_and_as_proper_URIs()
    {
        var file = Path.Combine(_dir, "sub dir", "pic#1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png);

        foreach (var address in new[] { "file:///" + file, "file://" + file, new Uri(file).AbsoluteUri })
        {
            var download = Finished(new Download(address));
            Assert.True(download.error is null, $"{address}: {download.error}");
            Assert.Equal(Png, download.bytes);
            Assert.Equal(0, download.responseCode);
        }
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("refused", null)]
    [InlineData("nofile", null)]
    [InlineData("ftp", "ftp")]
    public void A_failed_fetch_gives_an_error_and_neither_bytes_nor_texture(string what, string? inError)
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
        Assert.Contains(inError ?? "", download.error, StringComparison.Ordinal);
        Assert.Null(download.bytes);
        Assert.Null(download.texture);
    }

    [Fact]
    public void A_routine_that_yields_a_download_resumes_once_it_is_done()
    {
        var game = new Game(new SceneRegistry().Add("t", scene => scene.CreateObject("w").AddComponent<Waiter>()));
        game.LoadSceneNow("t");
        var waiter = game.Scene!.FindComponent<Waiter>()!;

        waiter.StartRoutine(waiter.Fetch(_url + "image.png"));
        var clock = Stopwatch.StartNew();
        while (waiter.Texture is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(3, waiter.Texture?.width);
        Assert.True(waiter.DoneWhenResumed);
    }

    private static Download Finished(Download download)
    {
        var clock = Stopwatch.StartNew();
        while (download.keepWaiting && clock.Elapsed < TimeSpan.FromSeconds(10))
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

            var (code, body) = context.Request.RawUrl switch
            {
                "/image.png" => (200, Png),
                "/text" => (200, "plain"u8.ToArray()),
                _ => (404, "no"u8.ToArray()),
            };
            context.Response.StatusCode = code;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
    }

    private sealed class Waiter : Behaviour
    {
        public Texture2D? Texture { get; private set; }

        public bool DoneWhenResumed { get; private set; }

        public IEnumerator Fetch(string url)
        {
            var download = new Download(url);
            yield return download;
            DoneWhenResumed = download.isDone;
            Texture = download.texture;
        }
    }
}
