/*
 * Runs the blocking helpers, the upload and HTTPRequest against raw servers that send redirect
 * loops, endless bodies or a false length. The blocking calls go by name through Blocking, so one
 * theory covers the four of them, and they must throw HttpRequestException. HTTPRequest gets tests
 * of its own, because it reports the same failures through its completion function as
 * ERR_EXCEPTION. The last tests turn to normal answers: text with different byte order marks, and
 * which host a cookie goes back to.
 */
using System.Text;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

/// <summary>The helpers, the upload and the request against servers that loop, never end or lie about their length.</summary>
[Collection("endless bodies")]
public sealed class HostileServerTests : IDisposable
{
    /// <summary>Past the default body limit, and still quick on the loopback.</summary>
    private const long EndlessCap = HttpLimits.DefaultMaxBodyBytes + (36L << 20);

    /// <summary>
    /// GetTempFileName creates the file at once, the constructor fills it and Dispose deletes it.
    /// Only the Upload_Request case reads it.
    /// </summary>
    private readonly string _file = Path.GetTempFileName();

    public HostileServerTests() => File.WriteAllText(_file, "upload");

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// These names must match the cases in Blocking, whose default arm is the upload: a misspelt
    /// name would test the upload again instead of failing.
    /// </summary>
    public static TheoryData<string> BlockingCalls => ["HttpGet", "HttpPost", "HttpPostByJosn", "Upload_Request"];

    [Theory]
    [MemberData(nameof(BlockingCalls))]
    public void A_redirect_loop_fails_the_blocking_call_instead_of_returning_the_last_redirect_s_body(string call)
    {
        // Every path gets the same redirect to /again, so the loop has no end of its own.
        using var server = new RawServer(RawServer.Whole("HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0\r\nConnection: close", []));

        var e = Assert.Throws<HttpRequestException>(() => Blocking(call, server.Url + "start"));

        Assert.Contains("a redirect that was not followed", e.Message, StringComparison.Ordinal);
        // The first request plus the 50 redirects that .NET's handler follows by default. After
        // those it hands back the last 302, which the helpers must turn into an exception.
        Assert.Equal(51, server.Heads.Count);
    }

    [Fact]
    public void A_redirect_loop_is_delivered_to_a_request_as_minus_one()
    {
        using var server = new RawServer(RawServer.Whole("HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0\r\nConnection: close", []));
        var deliveries = new Deliveries();

        HTTPRequest.Get(server.Url, deliveries.Callback).Start();

        var response = Assert.Single(deliveries.Await(1));
        Assert.Equal(HTTPRequest.ERR_EXCEPTION, response.StatusCode);
        Assert.Contains("a redirect that was not followed", response.Error, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BlockingCalls))]
    public void An_endless_body_fails_the_blocking_call_at_the_limit(string call)
    {
        // Endless sends no Content-Length, so the limit can be found only by counting bytes while
        // reading.
        using var server = new RawServer(Endless);

        var e = Assert.Throws<HttpRequestException>(() => Blocking(call, server.Url));

        // The limit is part of the exact text, so this shows that the read stopped there and not
        // at a timeout or a closed connection.
        Assert.Equal($"The answer's body was stopped at the limit of {HttpLimits.DefaultMaxBodyBytes} bytes (HttpLimits.MaxBodyBytes)", e.Message);
    }

    [Fact]
    public void An_endless_body_is_delivered_to_a_request_as_minus_one_at_the_limit()
    {
        using var server = new RawServer(Endless);
        var deliveries = new Deliveries();

        HTTPRequest.Get(server.Url, deliveries.Callback).Start();

        var response = Assert.Single(deliveries.Await(1));
        Assert.Equal(HTTPRequest.ERR_EXCEPTION, response.StatusCode);
        // Same text as the blocking calls throw, here delivered in Error.
        Assert.Equal($"The answer's body was stopped at the limit of {HttpLimits.DefaultMaxBodyBytes} bytes (HttpLimits.MaxBodyBytes)", response.Error);
    }

    [Fact]
    public void A_body_announced_beyond_the_limit_is_refused_before_any_of_it_is_read()
    {
        // The server then sends nothing: only the announced length can end the request before its timeout.
        using var server = new RawServer(async (_, stream, token) =>
        {
            // Announces 10^12 bytes, far over the limit, and sends none of them.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000000000000\r\n\r\n"u8.ToArray(), token);
            await Task.Delay(RawServer.AnswerTimeLimit, token);
        });
        var deliveries = new Deliveries();

        // If the announced length were ignored, the request would run into its 5 s timeout and
        // deliver another error text than the one checked below.
        new HTTPRequest(server.Url, "GET", 5000, deliveries.Callback).Start();

        var response = Assert.Single(deliveries.Await(1));
        Assert.Equal(HTTPRequest.ERR_EXCEPTION, response.StatusCode);
        Assert.Equal($"The answer's body is 1000000000000 bytes, over the limit of {HttpLimits.DefaultMaxBodyBytes} bytes (HttpLimits.MaxBodyBytes)", response.Error);
        Assert.Throws<HttpRequestException>(() => HttpUtils.HttpGet(server.Url, "", null));
    }

    [Fact]
    public void A_body_within_the_limit_still_reads_whole_in_every_encoding_its_mark_names()
    {
        // The same text with a UTF-8 mark, as UTF-16 little-endian and big-endian with their
        // marks, and without a mark, where UTF-8 is assumed.
        byte[][] bodies = [[0xEF, 0xBB, 0xBF, .. "hé"u8], [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("hé")], [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("hé")], [.. "hé"u8]];
        foreach (var body in bodies)
        {
            // No Content-Length is given, so the body ends when the server closes the connection.
            using var server = new RawServer(RawServer.Whole("HTTP/1.1 200 OK\r\nConnection: close", body));

            Assert.Equal("hé", HttpUtils.HttpGet(server.Url, "", null));
        }
    }

    /// <summary>
    /// Both names lead to this machine, but cookies are matched by the host as written in the
    /// address, so "localhost" must not receive the one set by 127.0.0.1.
    /// </summary>
    public static TheoryData<string, bool> CookieHosts => new()
    {
        { "127.0.0.1", true },
        { "localhost", false },
    };

    [Theory]
    [MemberData(nameof(CookieHosts))]
    public void A_cookie_set_by_a_server_reached_as_127_0_0_1_goes_only_to_that_host(string nextHost, bool sent)
    {
        // The POST helpers keep cookies between calls, so a fresh name prevents a match with a
        // cookie left by another test.
        var name = "qm" + Guid.NewGuid().ToString("N");
        using var server = new RawServer(RawServer.Whole($"HTTP/1.1 200 OK\r\nSet-Cookie: {name}=v1; Path=/\r\nContent-Length: 2\r\nConnection: close", "ok"u8.ToArray()));

        HttpUtils.HttpPost(server.Url + "login", "u=1", null);
        // The port stays the same, which leaves the host name as the only difference that can
        // decide whether the cookie goes along.
        HttpUtils.HttpPost($"http://{nextHost}:{server.Port}/next", "", null);

        // Heads[0] is the login; Heads[1] is the request that may carry the cookie.
        Assert.Equal(sent, server.Heads[1].Contains(name + "=v1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes 64 KiB chunks until EndlessCap, which is 36 MiB or 576 chunks past the limit. The end
    /// is there so that a client without a limit would read a complete body, and the test would
    /// fail for want of an exception instead of running on.
    /// </summary>
    private static async Task Endless(string head, Stream stream, CancellationToken token)
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), token);
        var chunk = new byte[1 << 16];
        Array.Fill(chunk, (byte)'x');
        for (long sent = 0; sent < EndlessCap; sent += chunk.Length)
        {
            await stream.WriteAsync(chunk, token);
        }
    }

    /// <summary>
    /// The arguments are the smallest that make a valid call; the tests using this look at how the
    /// answer is handled, not at what was sent.
    /// </summary>
    private string Blocking(string call, string url) => call switch
    {
        "HttpGet" => HttpUtils.HttpGet(url, "", null),
        "HttpPost" => HttpUtils.HttpPost(url, "a=1", null),
        "HttpPostByJosn" => HttpUtils.HttpPostByJosn(url, "{}", null),
        _ => HTTPTool.Upload_Request(url, _file),
    };
}
