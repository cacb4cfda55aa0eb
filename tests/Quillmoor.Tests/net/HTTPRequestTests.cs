/*
 * Checks callback-based HTTP requests over real sockets: what goes on the wire, what the
 * completion function receives, and which failures come out of Start instead. Most tests start a
 * local server, pass the callback of a Deliveries to a request, call Start, and then wait in
 * Await, which also fails if more deliveries come than expected. Only after that wait do they look
 * at what the server recorded. A small subclass at the end reaches the byte range, and one test
 * covers saving a response to disk without any network.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

public sealed class HTTPRequestTests
{
    /// <summary>
    /// Each row holds a label, the calls that build the body, and the bytes expected as text.
    /// AddPostData writes every UTF-8 byte of the value as lower-case %xx, letters and digits
    /// included: "b c" is 62 20 63, so a=%62%20%63. SetPostData adds its text unencoded, and &amp;
    /// joins it to earlier non-empty data.
    /// </summary>
    public static TheoryData<string, Action<HTTPRequest>, string> FormBodies => new()
    {
        { "one field", r => r.AddPostData("a", "b c"), "a=%62%20%63" },
        { "two fields, chained", r => r.AddPostData("a", "b c").AddPostData("x", "1"), "a=%62%20%63&x=%31" },
        { "raw text, then a field", r => { r.SetPostData("p=1"); r.AddPostData("q", "r"); }, "p=1&q=%72" },
        { "two raw texts", r => { r.SetPostData("p=1"); r.SetPostData("k=v w"); }, "p=1&k=v w" },
        { "empty raw text adds no &", r => { r.SetPostData(""); r.AddPostData("k", "\n"); }, "k=%0a" },
        { "non-ASCII value byte by byte", r => r.AddPostData("k", "é€"), "k=%c3%a9%e2%82%ac" },
        { "empty value", r => r.AddPostData("k", ""), "k=" },
        { "a plus sign is encoded, not kept", r => r.AddPostData("k", "1+1"), "k=%31%2b%31" },
    };

    [Theory]
    [MemberData(nameof(FormBodies))]
    public void A_POST_sends_its_form_body_as_built(string name, Action<HTTPRequest> fill, string body)
    {
        using var server = new LoopbackServer();
        var deliveries = new Deliveries();
        // The body is filled in between creation and Start, because Start is what sends it.
        var request = HTTPRequest.Post(server.Url + "form", deliveries.Callback);
        fill(request);

        request.Start();

        Assert.Equal(200, Assert.Single(deliveries.Await(1)).StatusCode);
        var got = Assert.Single(server.Requests);
        Assert.Equal("POST", got.Method);
        Assert.Equal("application/x-www-form-urlencoded", got.Headers["Content-Type"]);
        // Assert.True is used so that a failure shows the row's label beside the body that
        // arrived.
        Assert.True(body == Encoding.UTF8.GetString(got.Body), $"{name}: {Encoding.UTF8.GetString(got.Body)}");
    }

    [Fact]
    public void A_GET_sends_json_content_type_and_no_body_and_delivers_the_whole_body_off_the_calling_thread()
    {
        // A byte order mark (3 bytes), 5000 letters and a two-byte é make 5005 bytes, which shows
        // whether a long body is cut or its start stripped.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(new string('x', 5000) + "é")];
        using var server = new LoopbackServer(_ => new Answer(200, body));
        var deliveries = new Deliveries();
        using var log = Log.Capture();
        // Form data on a GET must be dropped; the empty body asserted below depends on this call
        // having been made.
        var request = HTTPRequest.Get(server.Url + "data", deliveries.Callback).AddPostData("ignored", "1");

        request.Start();

        var response = Assert.Single(deliveries.Await(1));
        var got = Assert.Single(server.Requests);
        Assert.Equal("GET", got.Method);
        Assert.Equal("application/json", got.Headers["Content-Type"]);
        Assert.Empty(got.Body);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal(body, response.responseBytes);
        Assert.Null(response.Error);
        // The mark survives decoding as the first character, so callers of GetResponseText see it.
        Assert.Equal('\uFEFF', response.GetResponseText()![0]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, deliveries.All[0].Thread);
        // The whole list is compared, so an added, missing or reworded log line fails here.
        Assert.Equal(["Handle Http Request Start", "Handle Http Callback, code:200"], log.Messages);
    }

    [Fact]
    public void A_HEAD_given_in_lower_case_is_answered_with_the_content_length()
    {
        using var server = new LoopbackServer(_ => new Answer(200, new byte[1234]));
        var deliveries = new Deliveries();

        // The lower-case method must reach the server as HEAD, the form asserted below.
        new HTTPRequest(server.Url, "head", 30000, deliveries.Callback).Start();

        var response = Assert.Single(deliveries.Await(1));
        Assert.Equal("HEAD", Assert.Single(server.Requests).Method);
        Assert.Equal(200, response.StatusCode);
        // A HEAD answer has no body, so the length comes back as text in Error, although the
        // status is 200 and nothing failed.
        Assert.Equal("1234", response.Error);
        Assert.Null(response.responseBytes);
    }

    /// <summary>
    /// The columns are range, answered status, expected Range header and delivered status. A range
    /// of -1 sends no header, 0 or more asks from that offset on (5 gives bytes=5-), and other
    /// negative values ask for the last bytes (-10 gives bytes=-10).
    /// </summary>
    [Theory]
    [InlineData(-1, 204, null, 204)]
    [InlineData(5, 206, "bytes=5-", 206)]
    [InlineData(-10, 206, "bytes=-10", 206)]
    [InlineData(0, 200, "bytes=0-", 200)]
    [InlineData(-1, 206, null, 206)]
    public void A_byte_range_goes_on_the_wire_and_statuses_other_than_200_or_the_206_of_a_range_carry_no_body(int range, int status, string? rangeHeader, int delivered)
    {
        using var server = new LoopbackServer(_ => new Answer(status, [1, 2, 3]));
        var deliveries = new Deliveries();

        new RangedRequest(server.Url, range, deliveries.Callback).Start();

        var response = Assert.Single(deliveries.Await(1));
        Assert.Equal(rangeHeader, Assert.Single(server.Requests).Headers["Range"]);
        Assert.Equal(delivered, response.StatusCode);
        // A 206 carries its bytes only when a range was asked for, so the row with -1 and 206
        // falls into the other branch.
        if (status == 200 || (status == 206 && range != -1))
        {
            Assert.Equal([1, 2, 3], response.responseBytes);
        }
        else
        {
            // Error is empty here, not null as it is for an answer delivered with its body.
            Assert.Equal("", response.Error);
            Assert.Null(response.responseBytes);
        }
    }

    [Fact]
    public void A_refused_connection_an_error_status_and_a_timeout_are_each_delivered_once_as_minus_one()
    {
        using var server = new LoopbackServer(_ => Answer.Text("gone", 404));
        using var silent = new SilentServer();
        var refused = new Deliveries();
        var notFound = new Deliveries();
        var late = new Deliveries();

        // The port was free a moment ago and nothing listens on it, so the connection is refused.
        HTTPRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/", refused.Callback).Start();
        HTTPRequest.Get(server.Url, notFound.Callback).Start();
        // The 300 ms limit is far below the time Deliveries waits, so the timeout arrives well
        // within that wait.
        new HTTPRequest(silent.Url, "GET", 300, late.Callback).Start();

        // Each failure has its own collector, so a second delivery for one request cannot pass as
        // the first of another.
        foreach (var deliveries in new[] { refused, notFound, late })
        {
            var response = Assert.Single(deliveries.Await(1));
            Assert.Equal(HTTPRequest.ERR_EXCEPTION, response.StatusCode);
            Assert.False(string.IsNullOrEmpty(response.Error));
            Assert.Null(response.responseBytes);
        }

        Assert.Contains("404", notFound.All[0].Response.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Start_itself_fails_without_a_delivery_for_a_non_http_address_a_POST_body_that_cannot_be_sent_and_a_content_type_with_a_line_break()
    {
        using var server = new LoopbackServer();
        var deliveries = new Deliveries();
        // The form body is sent inside Start, so a refused connection surfaces there as an
        // exception, whereas the refused GET in the test above arrives through the callback.
        var post = HTTPRequest.Post($"http://127.0.0.1:{LoopbackServer.FreePort()}/", deliveries.Callback).AddPostData("a", "1");
        var injecting = HTTPRequest.Get(server.Url, deliveries.Callback);
        // Accepted as sent, this value would add a header line of its own; the check happens in
        // Start, not in this assignment.
        injecting.ContentType = "text/plain\r\nX-Injected: 1";

        Assert.Throws<ArgumentException>(() => HTTPRequest.Get("ftp://127.0.0.1/file", deliveries.Callback).Start());
        Assert.Throws<HttpRequestException>(post.Start);
        Assert.Throws<FormatException>(injecting.Start);
        Assert.Empty(server.Requests);

        // With a count of 0 this only waits the short extra time and fails if anything was
        // delivered.
        deliveries.Await(0);
    }

    [Fact]
    public void A_completion_function_that_fails_is_called_again_with_minus_one_and_its_message()
    {
        using var server = new LoopbackServer();
        var seen = new Deliveries();
        var calls = 0;

        HTTPRequest.Get(server.Url, r =>
        {
            seen.Callback(r);
            // Only the first call throws. The second, which reports that exception, returns
            // normally, so exactly two deliveries are expected.
            if (Interlocked.Increment(ref calls) == 1)
            {
                throw new InvalidOperationException("the caller broke");
            }
        }).Start();

        var responses = seen.Await(2);
        Assert.Equal(200, responses[0].StatusCode);
        Assert.Equal(HTTPRequest.ERR_EXCEPTION, responses[1].StatusCode);
        Assert.Equal("the caller broke", responses[1].Error);
    }

    [Fact]
    public async Task A_proxy_receives_the_request_for_the_remote_address()
    {
        using var proxy = new TcpListener(IPAddress.Loopback, 0);
        proxy.Start();
        var port = ((IPEndPoint)proxy.LocalEndpoint).Port;
        // The proxy accepts on another thread so that it can answer while the test goes on to
        // start the request and wait. It returns the first line it read, for the check at the end.
        var requestLine = Task.Run(() =>
        {
            using var client = proxy.AcceptTcpClient();
            using var stream = client.GetStream();
            var line = new StreamReader(stream, Encoding.ASCII).ReadLine();
            stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8);
            return line;
        });
        var deliveries = new Deliveries();
        // Names under .invalid never resolve, so an answer can only have come by way of the proxy.
        var request = HTTPRequest.Get("http://quillmoor.invalid/via", deliveries.Callback);
        request.SetProxy("127.0.0.1", port);

        request.Start();

        Assert.Equal("ok", Assert.Single(deliveries.Await(1)).GetResponseText());
        // A proxy is sent the full address in the request line, not just the path /via.
        Assert.Equal("GET http://quillmoor.invalid/via HTTP/1.1", await requestLine);
    }

    [Fact]
    public void SaveResponseToFile_writes_the_bytes_and_does_nothing_without_them()
    {
        var dir = Directory.CreateTempSubdirectory("quillmoor-response-").FullName;
        try
        {
            var target = Path.Combine(dir, "saved.bin");
            // The target starts out longer than the new content, so a write that failed to
            // truncate would leave 97 old bytes behind the 3 new ones.
            File.WriteAllBytes(target, new byte[100]);

            new HTTPResponse([7, 8, 9]).SaveResponseToFile(target);
            // A response without bytes must not even create an empty file.
            new HTTPResponse { statusCode = 204 }.SaveResponseToFile(Path.Combine(dir, "empty.bin"));

            Assert.Equal([7, 8, 9], File.ReadAllBytes(target));
            Assert.False(File.Exists(Path.Combine(dir, "empty.bin")));
            Assert.Throws<DirectoryNotFoundException>(() => new HTTPResponse([1]).SaveResponseToFile(Path.Combine(dir, "no", "such", "f")));
            Assert.Null(new HTTPResponse().GetResponseText());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private sealed class RangedRequest : HTTPRequest
    {
        /// <summary>
        /// Sets the inherited range after the base constructor has run; the test passes its row's
        /// value straight through, -1 included.
        /// </summary>
        public RangedRequest(string url, int from, Action<HTTPResponse> callback) : base(url, "GET", 30000, callback) => range = from;
    }
}
