using System.Diagnostics;
using System.Net;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

public sealed class HttpUtilsTests
{
    private const string Form = "application/x-www-form-urlencoded";
    private const string Json = "application/json;charset=UTF-8";
    /// <summary>
    /// The Content-Type that the GET helpers send, though a GET here has no body.
    /// </summary>
    private const string Html = "text/html;charset=UTF-8";

    /// <summary>
    /// The columns are the case name, the call, and the expected method, target, Content-Type,
    /// Authorization and body. A null or empty token sends no Authorization header, and other
    /// tokens follow "Bearer " untouched, so "  x y" gives three blanks. An empty query adds
    /// nothing, while a null one still adds the ?. The query is joined with ? without a look at the
    /// address, hence /g?x=1?y=2. The two WithToken helpers take no token and send none.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string, string, string, string?, string> Requests => new()
    {
        { "form POST with token", u => HttpUtils.HttpPost(u + "f", "a=1&b=%20", "t0k"), "POST", "/f", Form, "Bearer t0k", "a=1&b=%20" },
        { "form POST, empty body, null token", u => HttpUtils.HttpPost(u + "f", "", null), "POST", "/f", Form, null, "" },
        { "JSON POST, token with blanks kept", u => HttpUtils.HttpPostByJosn(u + "j", "{\"k\":\"ü\"}", "  x y"), "POST", "/j", Json, "Bearer   x y", "{\"k\":\"ü\"}" },
        { "JSON POST, empty token", u => HttpUtils.HttpPostByJosn(u + "j", "[]", ""), "POST", "/j", Json, null, "[]" },
        { "HttpPostWithToken sends no token", u => HttpUtils.HttpPostWithToken(u + "f", "z=9"), "POST", "/f", Form, null, "z=9" },
        { "GET with query and token", u => HttpUtils.HttpGet(u + "g", "a=1&b=2", "t0k"), "GET", "/g?a=1&b=2", Html, "Bearer t0k", "" },
        { "GET, empty query", u => HttpUtils.HttpGet(u + "g", "", null), "GET", "/g", Html, null, "" },
        { "GET, null query keeps a bare ?", u => HttpUtils.HttpGet(u + "g", null, ""), "GET", "/g?", Html, null, "" },
        { "GET onto an address with a query", u => HttpUtils.HttpGet(u + "g?x=1", "y=2", null), "GET", "/g?x=1?y=2", Html, null, "" },
        { "HttpGetWithToken sends no token", u => HttpUtils.HttpGetWithToken(u + "g", "q"), "GET", "/g?q", Html, null, "" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_helper_puts_its_method_address_headers_and_body_on_the_wire(
        string name, Func<string, string> call, string method, string target, string contentType, string? authorization, string body)
    {
        using var server = new LoopbackServer(_ => Answer.Text("answer é"));

        var text = call(server.Url);

        // The é shows that the answer is decoded as UTF-8.
        Assert.Equal("answer é", text);
        var got = Assert.Single(server.Requests);
        Assert.True(method == got.Method, name);
        Assert.Equal(target, got.RawUrl);
        Assert.Equal(contentType, got.Headers["Content-Type"]);
        Assert.Equal(authorization, got.Headers["Authorization"]);
        Assert.Equal(Encoding.UTF8.GetBytes(body), got.Body);
        if (method == "POST")
        {
            // The length counts bytes, not characters: {"k":"ü"} has 9 characters but 10 bytes.
            Assert.Equal(Encoding.UTF8.GetByteCount(body).ToString(System.Globalization.CultureInfo.InvariantCulture), got.Headers["Content-Length"]);
        }
        else
        {
            // A chunked GET would announce a body that isn't there.
            Assert.Null(got.Headers["Transfer-Encoding"]);
        }
    }

    [Fact]
    public void A_token_of_blanks_still_makes_an_authorization_header()
    {
        using var server = new LoopbackServer();

        HttpUtils.HttpGet(server.Url, "", "   ");

        // Blanks count as a token, unlike an empty string. Only the start is compared, because
        // white space at the end of a header value can be lost on the way.
        Assert.StartsWith("Bearer", Assert.Single(server.Requests).Headers["Authorization"]);
    }

    [Fact]
    public void A_cookie_from_one_POST_goes_with_the_next_POST_but_not_with_a_GET()
    {
        // A unique name keeps cookies left by other tests in the same process from satisfying the
        // check.
        var cookieName = "qm" + Guid.NewGuid().ToString("N");
        // Only /login sets the cookie, so its presence on /next must come from the first call.
        using var server = new LoopbackServer(r => r.RawUrl == "/login"
            ? new Answer(200, [], ("Set-Cookie", cookieName + "=v1; Path=/"))
            : Answer.Text("ok"));

        HttpUtils.HttpPost(server.Url + "login", "u=1", null);
        HttpUtils.HttpPostByJosn(server.Url + "next", "{}", null);
        // The GET comes last, when the cookie is known to be stored, so its absence shows that
        // GETs don't use the POST helpers' cookies.
        HttpUtils.HttpGet(server.Url + "page", "", null);

        var requests = server.Requests;
        // Contains is used because cookies from other tests for this host may be in the same
        // header.
        Assert.Contains(cookieName + "=v1", requests[1].Headers["Cookie"] ?? "");
        Assert.Null(requests[2].Headers["Cookie"]);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_not_part_of_the_text()
    {
        // The mark is the three bytes EF BB BF; left in, it would show as an invisible first
        // character and break the comparison.
        using var server = new LoopbackServer(_ => new Answer(200, [0xEF, 0xBB, 0xBF, .. "hé"u8]));

        Assert.Equal("hé", HttpUtils.HttpGet(server.Url, "", null));
        Assert.Equal("hé", HttpUtils.HttpPost(server.Url, "", null));
    }

    [Theory]
    [InlineData(401)]
    [InlineData(500)]
    public void An_error_status_is_thrown_with_its_code_and_the_token_is_in_no_message_or_log_line(int status)
    {
        using var server = new LoopbackServer(_ => Answer.Text("no", status));
        // Capture starts before the call so that a log line written during it would be seen.
        using var log = Log.Capture();

        var e = Assert.Throws<HttpRequestException>(() => HttpUtils.HttpPost(server.Url, "a=1", "s3cret-token"));

        Assert.Equal((HttpStatusCode)status, e.StatusCode);
        // ToString also covers inner exceptions and the stack trace, so the token can't hide in a
        // nested message.
        Assert.DoesNotContain("s3cret", e.ToString(), StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_refused_connection_and_an_unusable_address_reach_the_caller()
    {
        var closed = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";

        Assert.Throws<HttpRequestException>(() => HttpUtils.HttpGet(closed, "", null));
        Assert.Throws<HttpRequestException>(() => HttpUtils.HttpPost(closed, "a", null));
        // The text isn't an absolute address, so the call fails before a connection is tried, and
        // with another exception type than a refused one.
        Assert.Throws<InvalidOperationException>(() => HttpUtils.HttpPostByJosn("not an address", "{}", null));
    }

    /// <summary>
    /// A line feed alone is tested too, since some servers accept it as the end of a header line.
    /// </summary>
    [Theory]
    [InlineData("t\r\nX-Injected: 1")]
    [InlineData("t\nX-Injected: 1")]
    public void A_token_that_could_write_header_lines_is_refused_without_showing_it(string token)
    {
        using var server = new LoopbackServer();

        // ArgumentException comes before anything is sent, as the empty request list confirms.
        var e = Assert.Throws<ArgumentException>(() => HttpUtils.HttpPost(server.Url, "", token));

        Assert.DoesNotContain("Injected", e.Message, StringComparison.Ordinal);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_call_after_twelve_seconds()
    {
        using var server = new SilentServer();
        var clock = Stopwatch.StartNew();

        var e = Assert.IsType<TaskCanceledException>(Record.Exception(() => HttpUtils.HttpGet(server.Url, "", null)));
        clock.Stop();

        Assert.IsType<TimeoutException>(e.InnerException);
        Assert.Equal("The request was canceled due to the configured HttpClient.Timeout of 12 seconds elapsing.", e.Message);
        // A timeout cannot come early however busy the machine is; only the lower bound is the wall clock's.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(12) - TimeSpan.FromMilliseconds(50), $"failed after {clock.Elapsed}");
    }
}
