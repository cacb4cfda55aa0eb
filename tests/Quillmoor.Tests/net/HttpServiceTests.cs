/*
 * Exercises the asynchronous HTTP service against local servers: requests on the wire, the single
 * failure type, limits, cancellation, concurrency, use through the client factory, and logging.
 * Most tests build an HttpService around the client that the test instance owns, await one call,
 * and then compare the returned text or exception with what the server recorded. LoopbackServer
 * answers complete requests, while RawServer serves the cases in which an answer stalls or never
 * comes. Limits and loggers are passed to each service, so services on the same client can differ.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Log = Quillmoor.Engine.Log;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// A cap for calls that could hang, so that a regression fails the test instead of stalling the
    /// run. It is far above the 300 ms time limit under test.
    /// </summary>
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);
    private readonly HttpClient _client = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-service-").FullName;

    public void Dispose()
    {
        _client.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The columns are label, call, method, target, Content-Type, Authorization and body; null
    /// means that the header must be absent. An empty token, as in the bytes row, counts as no
    /// token and sends no Authorization header.
    /// </summary>
    public static TheoryData<string, Func<HttpService, string, Task<string>>, string, string, string?, string?, string> Calls => new()
    {
        { "GET with token", (h, u) => h.GetStringAsync(u + "g?a=1&b=2", "t0k"), "GET", "/g?a=1&b=2", null, "Bearer t0k", "" },
        { "GET, no token", (h, u) => h.GetStringAsync(u + "g"), "GET", "/g", null, null, "" },
        { "GET of bytes", async (h, u) => Encoding.UTF8.GetString(await h.GetBytesAsync(u + "b", "")), "GET", "/b", null, null, "" },
        { "form POST", (h, u) => h.PostFormAsync(u + "f", "a=1&b=%20", "t0k"), "POST", "/f", "application/x-www-form-urlencoded", "Bearer t0k", "a=1&b=%20" },
        { "JSON POST", (h, u) => h.PostJsonAsync(u + "j", "{\"k\":\"ü\"}"), "POST", "/j", "application/json; charset=utf-8", null, "{\"k\":\"ü\"}" },
        { "JSON PUT", (h, u) => h.PutJsonAsync(u + "p", "{\"name\":\"ada\"}", "t0k"), "PUT", "/p", "application/json; charset=utf-8", "Bearer t0k", "{\"name\":\"ada\"}" },
        { "DELETE", (h, u) => h.DeleteAsync(u + "d?x=1"), "DELETE", "/d?x=1", null, null, "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Each_call_puts_its_method_address_headers_and_body_on_the_wire_and_returns_the_answer(
        string name, Func<HttpService, string, Task<string>> call, string method, string target, string? contentType, string? authorization, string body)
    {
        // The é in the answer shows that the returned text is decoded as UTF-8, including in the
        // bytes row, which decodes for itself.
        using var server = new LoopbackServer(_ => Answer.Text("answer é"));

        var text = await call(new HttpService(_client), server.Url);

        Assert.Equal("answer é", text);
        var got = Assert.Single(server.Requests);
        Assert.True(method == got.Method, name);
        Assert.Equal(target, got.RawUrl);
        Assert.Equal(contentType, got.Headers["Content-Type"]);
        Assert.Equal(authorization, got.Headers["Authorization"]);
        Assert.Equal(Encoding.UTF8.GetBytes(body), got.Body);
    }

    [Fact]
    public async Task An_upload_sends_the_fields_then_each_file_in_one_multipart_form_and_closes_the_files()
    {
        var file = Path.Combine(_dir, "report.txt");
        // The bytes 0 and 255 would be damaged if the file passed through a text conversion.
        File.WriteAllBytes(file, [1, 2, 3, 0, 255]);
        using var server = new LoopbackServer(_ => Answer.Text("stored"));

        var text = await new HttpService(_client).UploadAsync(server.Url + "u", [file], [new("player", "ada")]);

        Assert.Equal("stored", text);
        var got = Assert.Single(server.Requests);
        var type = got.Headers["Content-Type"]!;
        Assert.StartsWith("multipart/form-data; boundary=", type, StringComparison.Ordinal);
        var boundary = type["multipart/form-data; boundary=".Length..];
        // Latin-1 maps each byte to one character, so positions in this string are byte offsets
        // and the binary content can be searched for like text.
        var wire = Encoding.Latin1.GetString(got.Body);
        var field = wire.IndexOf("name=\"player\"\r\n\r\nada", StringComparison.Ordinal);
        var part = wire.IndexOf("name=\"file\"; filename=\"report.txt\"", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text. Requiring field >= 0 and part > field therefore
        // proves that both are present and that the field comes first.
        Assert.True(field >= 0 && part > field, wire);
        Assert.Contains("\u0001\u0002\u0003\u0000\u00ff", wire, StringComparison.Ordinal);
        Assert.EndsWith("--" + boundary + "--\r\n", wire, StringComparison.Ordinal);
        // On Windows, deleting fails while the upload still holds the file open.
        File.Delete(file);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// The columns are label, status, answer body, Location and expected failure body. An empty
    /// body stays empty, but a body over the limit (65 characters against 64 bytes) gives null,
    /// even though its status of 200 is kept.
    /// </summary>
    public static TheoryData<string, int, string, string?, string?> Failures => new()
    {
        { "not found, with its error document", 404, "{\"error\":\"no such score\"}", null, "{\"error\":\"no such score\"}" },
        { "server error, empty body", 500, "", null, "" },
        { "redirect loop", 302, "", "/loop", "" },
        { "body over the service's limit", 200, new string('x', 65), null, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_failed_answer_is_one_failure_type_with_the_status_and_the_start_of_the_body(
        string name, int status, string answerBody, string? location, string? body)
    {
        var bytes = Encoding.UTF8.GetBytes(answerBody);
        // The Location row points back at the address being called, so following it never reaches
        // a final answer, and the 302 itself must surface as the failure.
        using var server = new LoopbackServer(_ => location is null ? new Answer(status, bytes) : new Answer(status, bytes, ("Location", location)));
        var http = new HttpService(_client, new HttpOptions { MaxBodyBytes = 64 });

        // A call without a body and one with a body must fail in the same way.
        foreach (var call in new Func<Task>[] { () => http.GetStringAsync(server.Url + "loop"), () => http.PostJsonAsync(server.Url + "loop", "{}") })
        {
            var failure = await Assert.ThrowsAsync<HttpCallException>(call);
            Assert.True(status == failure.Status, name + ": " + failure.Message);
            Assert.Equal(body, failure.Body);
            Assert.False(failure.TimedOut);
        }
    }

    [Fact]
    public async Task No_connection_is_the_same_failure_type_without_a_status()
    {
        var http = new HttpService(_client);

        var failure = await Assert.ThrowsAsync<HttpCallException>(() => http.GetStringAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/"));

        // No answer came, so there is neither a status nor a body; the cause is kept as the inner
        // exception.
        Assert.Null(failure.Status);
        Assert.Null(failure.Body);
        Assert.IsType<HttpRequestException>(failure.InnerException);
    }

    [Fact]
    public async Task A_failed_answers_body_is_kept_only_up_to_its_limit()
    {
        // The server sends 5000 characters, and only the first 10 may be kept on the exception.
        using var server = new LoopbackServer(_ => Answer.Text(new string('e', 5000), 400));
        var http = new HttpService(_client, new HttpOptions { MaxFailureBodyBytes = 10 });

        var failure = await Assert.ThrowsAsync<HttpCallException>(() => http.GetStringAsync(server.Url));

        Assert.Equal(new string('e', 10), failure.Body);
    }

    [Fact]
    public async Task Two_services_keep_their_own_body_limits_and_leave_the_process_wide_one_alone()
    {
        using var server = new LoopbackServer(_ => Answer.Text(new string('x', 100)));
        // The answer is 100 bytes, one over this limit and exactly at the next, which shows that
        // the limit itself is still allowed.
        var small = new HttpService(_client, new HttpOptions { MaxBodyBytes = 99 });
        var exact = new HttpService(_client, new HttpOptions { MaxBodyBytes = 100 });

        var failure = await Assert.ThrowsAsync<HttpCallException>(() => small.GetStringAsync(server.Url));
        // The message names the option to change, since the process-wide limit has a different
        // name.
        Assert.Contains("HttpOptions.MaxBodyBytes", failure.Message, StringComparison.Ordinal);
        Assert.Equal(100, (await exact.GetStringAsync(server.Url)).Length);
        Assert.Equal(HttpLimits.DefaultMaxBodyBytes, HttpLimits.MaxBodyBytes);
        // HttpUtils goes by the process-wide limit, so it still reads all 100 bytes although one
        // service refused them.
        Assert.Equal(100, HttpUtils.HttpGet(server.Url, "", null).Length);
    }

    /// <summary>
    /// Zero and negative limits are refused while the options are being built, before a service
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    public void A_body_limit_of_nothing_is_refused(long limit) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpOptions { MaxBodyBytes = limit });

    [Fact]
    public async Task The_callers_cancellation_ends_a_call_that_waits_for_an_answer_as_a_cancellation_not_a_failure()
    {
        // Without this option, completing the source could run the rest of the test on the
        // server's own handler thread.
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new RawServer(async (_, _, stop) =>
        {
            arrived.TrySetResult();
            // The server holds the connection without answering until it is stopped.
            await Task.Delay(Timeout.Infinite, stop);
        });
        using var cancel = new CancellationTokenSource();
        var http = new HttpService(_client);

        var call = http.GetStringAsync(server.Url, null, cancel.Token);
        // Cancels only once the request has reached the server, so the call is known to be waiting
        // for an answer and not still connecting.
        await arrived.Task.WaitAsync(WaitLimit);
        await cancel.CancelAsync();

        var stopped = await Assert.ThrowsAnyAsync<OperationCanceledException>(() => call.WaitAsync(WaitLimit));
        // The exception must carry the caller's own token, so that the caller can tell this
        // cancellation from others.
        Assert.Equal(cancel.Token, stopped.CancellationToken);
    }

    [Fact]
    public async Task The_options_time_limit_ends_a_body_that_never_ends_as_a_failure_that_says_so()
    {
        using var server = new RawServer(async (_, stream, stop) =>
        {
            // Announces 100 bytes but sends 5, so the reader waits for 95 more that never come.
            // The header is complete, which means the time limit has to cover reading the body
            // too.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nfirst"u8.ToArray(), stop);
            await stream.FlushAsync(stop);
            await Task.Delay(Timeout.Infinite, stop);
        });
        var http = new HttpService(_client, new HttpOptions { Timeout = TimeSpan.FromMilliseconds(300) });

        var failure = await Assert.ThrowsAsync<HttpCallException>(() => http.GetStringAsync(server.Url).WaitAsync(WaitLimit));

        Assert.True(failure.TimedOut, failure.Message);
        // The 200 had already arrived, yet a timed-out call reports no status.
        Assert.Null(failure.Status);
    }

    [Fact]
    public async Task One_service_takes_many_calls_at_once_from_many_threads_each_with_its_own_answer()
    {
        using var server = new LoopbackServer(r => Answer.Text("echo " + r.RawUrl));
        var http = new HttpService(_client);

        // Task.WhenAll returns results in the order of the tasks, not of completion, so answer i
        // must belong to request i; a mix-up between calls shows in the comparison below.
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Task.Run(() => http.GetStringAsync(server.Url + "n" + i)))).WaitAsync(WaitLimit);

        Assert.Equal(Enumerable.Range(0, 64).Select(i => "echo /n" + i), answers);
        Assert.Equal(64, server.Requests.Count);
    }

    [Fact]
    public async Task A_token_that_would_write_header_lines_is_refused_before_anything_is_sent()
    {
        using var server = new LoopbackServer();
        var http = new HttpService(_client);

        // The line break would end the Authorization line and start a header of the token's
        // choosing, so the call must fail before it connects.
        await Assert.ThrowsAsync<ArgumentException>(() => http.GetStringAsync(server.Url, "t\r\nX-Evil: 1"));

        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_typed_client_of_the_factory_brings_its_base_address_and_handlers()
    {
        using var server = new LoopbackServer(_ => Answer.Text("ok"));
        var services = new ServiceCollection();
        // AddHttpMessageHandler takes the handler from the container, so it has to be registered
        // as well.
        services.AddTransient<StampHandler>();
        // The slash after api matters: a relative address replaces whatever follows the last
        // slash, so scores gives /api/scores here, but would give /scores without it.
        services.AddHttpClient<HttpService>(c => c.BaseAddress = new Uri(server.Url + "api/")).AddHttpMessageHandler<StampHandler>();
        using var provider = services.BuildServiceProvider();

        var http = provider.GetRequiredService<HttpService>();
        var text = await http.PostJsonAsync("scores", "{}");

        Assert.Equal("ok", text);
        var got = Assert.Single(server.Requests);
        Assert.Equal("/api/scores", got.RawUrl);
        Assert.Equal("stamped", got.Headers["X-Stamp"]);
    }

    [Fact]
    public async Task Lines_go_to_the_given_logger_only_and_never_show_a_query()
    {
        // Answers 403 for paths that begin with /fail and 200 for others, giving one success and
        // one failure to log.
        using var server = new LoopbackServer(r => r.RawUrl.StartsWith("/fail", StringComparison.Ordinal) ? Answer.Text("no", 403) : Answer.Text("ok"));
        var logger = new ListLogger<HttpService>();
        var http = new HttpService(_client, null, logger);
        // Captures the engine's log only to show that it stays empty.
        using var engineLog = Log.Capture();

        await http.GetStringAsync(server.Url + "good?key=s3cret");
        await Assert.ThrowsAsync<HttpCallException>(() => http.GetStringAsync(server.Url + "fail?key=s3cret"));
        // This service has no logger, so its call must add nothing to either log; the count of 2
        // below includes only the first two calls.
        await new HttpService(_client).GetStringAsync(server.Url + "quiet");

        Assert.Empty(engineLog.Lines);
        Assert.Equal(2, logger.Lines.Count);
        Assert.Equal(LogLevel.Debug, logger.Lines[0].Level);
        Assert.Contains("/good", logger.Lines[0].Text, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Warning, logger.Lines[1].Level);
        Assert.Contains("403", logger.Lines[1].Text, StringComparison.Ordinal);
        // The path may be logged but not the query, for the failed call as well as the successful
        // one.
        Assert.All(logger.Lines, l => Assert.DoesNotContain("s3cret", l.Text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds a header on the way out, so its presence at the server proves that the factory's
    /// handler chain was used.
    /// </summary>
    private sealed class StampHandler : DelegatingHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            request.Headers.Add("X-Stamp", "stamped");
            return base.SendAsync(request, cancellationToken);
        }
    }
}
