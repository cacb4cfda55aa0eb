using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

[Collection("net state")]
public sealed class LoggedAddressTests : IDisposable
{
    private const string Secrets = "user:hunter2@";
    private const string Query = "?token=s3cret&key=k3y#frag";
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-addresses-").FullName;

    public LoggedAddressTests() => AppPaths.OverridePersistentData(_dir);

    public void Dispose()
    {
        AppPaths.OverridePersistentData(null);
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("http://user:pw@example.test:8080/a/b?token=1#top", "http://example.test:8080/a/b")]
    [InlineData("https://example.test/path", "https://example.test/path")]
    [InlineData("ftp://a@b@host/x", "ftp://host/x")]
    [InlineData("http://host?only=query", "http://host")]
    [InlineData("http://host#fragment", "http://host")]
    [InlineData("not an address?secret", "not an address")]
    [InlineData("file:///tmp/cache/123", "file:///tmp/cache/123")]
    [InlineData("http://host/line\nbreak", "http://host/line%0Abreak")]
    [InlineData("", "")]
    [InlineData("http://alice:pa/SECRET@host/x?token=1", "http://host/x")]
    [InlineData("http:\\\\alice:SECRET@host\\x?token=1", "http:\\\\host\\x")]
    [InlineData("http://alice:pa?SECRET@host/x", "http://host/x")]
    [InlineData("http://host/a b@c/d", "http://c/d")]
    public void An_address_is_shown_without_user_information_query_or_fragment(string address, string shown) =>
        Assert.Equal(shown, LoggedAddress.Of(address));

    /// <summary>Each way an address reaches a log line or an error message, with the texts it produced.</summary>
    public static TheoryData<string> Routes => new()
    {
        "Download of an address that is not http, https or file",
        "HTTPRequest started on an address that is not http or https",
        "HTTPRequest whose completion function fails twice",
        "AsyncImageDownload of an address that cannot be downloaded",
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void No_log_line_or_error_message_shows_user_information_or_a_query(string route)
    {
        using var server = new LoopbackServer();
        var port = new Uri(server.Url).Port;
        var secretHttp = $"http://{Secrets}127.0.0.1:{port}/pictures/a.png{Query}";
        var secretFtp = $"ftp://{Secrets}127.0.0.1:{port}/pictures/a.png{Query}";
        using var log = Log.Capture();

        var texts = Produce(route, secretHttp, secretFtp, log);

        var all = texts.Concat(log.Messages).ToList();
        Assert.Contains(all, t => t.Contains($"127.0.0.1:{port}/pictures/a.png", StringComparison.Ordinal));
        foreach (var text in all)
        {
            Assert.DoesNotContain("hunter2", text, StringComparison.Ordinal);
            Assert.DoesNotContain("user:", text, StringComparison.Ordinal);
            Assert.DoesNotContain("s3cret", text, StringComparison.Ordinal);
            Assert.DoesNotContain("k3y", text, StringComparison.Ordinal);
            Assert.DoesNotContain("frag", text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("http:\\\\alice:SECRET@127.0.0.1:{0}\\x?token=s3cret")]
    [InlineData("http://alice:pa/SECRET@127.0.0.1:{0}/x?token=s3cret")]
    public void An_address_that_is_not_well_formed_reaches_an_error_message_without_its_password(string pattern)
    {
        using var server = new LoopbackServer();
        var port = new Uri(server.Url).Port;
        var address = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, port);

        var error = Finished(new Download(address)).error!;

        Assert.Contains($"127.0.0.1:{port}", error, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", error, StringComparison.Ordinal);
        Assert.DoesNotContain("alice", error, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", error, StringComparison.Ordinal);
        Assert.Empty(server.Requests);
    }

    private static List<string> Produce(string route, string secretHttp, string secretFtp, LogCapture log)
    {
        switch (route)
        {
            case "Download of an address that is not http, https or file":
                return [Finished(new Download(secretFtp)).error!];
            case "HTTPRequest started on an address that is not http or https":
                return [Assert.Throws<ArgumentException>(HTTPRequest.Get(secretFtp, null).Start).Message];
            case "HTTPRequest whose completion function fails twice":
                var failures = new Deliveries();
                HTTPRequest.Get(secretHttp, r =>
                {
                    failures.Callback(r);
                    throw new InvalidOperationException("the caller broke");
                }).Start();
                failures.Await(2);
                WaitFor(() => log.Lines.Any(l => l.Level == LogLevel.Error));
                return [];
            default:
                var game = new Game(new SceneRegistry().Add("a", scene => scene.CreateObject("picture").AddComponent<UiImage>()));
                game.LoadSceneNow("a");
                AsyncImageDownload.Instance.SetAsyncImage(secretFtp, game.Scene!.FindComponent<UiImage>()!);
                var clock = Stopwatch.StartNew();
                while (!log.Lines.Any(l => l.Level == LogLevel.Error) && clock.Elapsed < TimeSpan.FromSeconds(60))
                {
                    game.Step();
                    Thread.Sleep(1);
                }

                Assert.Contains(log.Messages, e => e.StartsWith("image not shown:", StringComparison.Ordinal));
                return [];
        }
    }

    private static Download Finished(Download download)
    {
        WaitFor(() => download.isDone);
        return download;
    }

    private static void WaitFor(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(1);
        }

        Assert.True(done(), "it did not happen in time");
    }
}
