/*
 * Compares three ways of making the same GET against a small server running in this process: the
 * helper, a bare client, and a bare client with the helper's content type. Each way is a local
 * function returning the answer's text, which Whole checks and Harness.Time clocks. All three are
 * warmed up before the first round, and every round measures them one after another, so a slow
 * spell of the machine tends to touch all of them. The server must outlive the calls, and
 * disposing it ends its accept loops.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillmoor.Net;

namespace Quillmoor.Bench;

/// <summary>
/// Requests per second of <see cref="HttpUtils.HttpGet"/> and of a bare HttpClient making the same GETs to a
/// local server, the bare one also with the helper's content-type header (which costs an empty content).
/// </summary>
public sealed class HttpBench : IBenchmark
{
    private const int Warmup = 10000;
    private const int Requests = 5000;
    private const int Rounds = 5;

    public string Name => "http";

    public void Run(TextWriter output)
    {
        using var server = new Server();
        var url = server.Url + "bench";
        using var bare = new HttpClient();

        string HttpGet() => HttpUtils.HttpGet(url, "a=1&b=2", "token");

        string Bare(bool withContentType)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url + "?a=1&b=2");
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer token");
            if (withContentType)
            {
                // Content-Type belongs to the content's headers and the request's own header
                // collection does not take it, so an empty body is attached to carry it.
                request.Content = new ByteArrayContent([]);
                request.Content.Headers.TryAddWithoutValidation("Content-Type", "text/html;charset=UTF-8");
            }

            // Sent synchronously, and the body is read to its end before the response is disposed,
            // so each call covers a whole exchange.
            using var response = bare.Send(request);
            using var reader = new StreamReader(response.Content.ReadAsStream());
            return reader.ReadToEnd();
        }

        string Plain() => Bare(false);
        string SameHeaders() => Bare(true);

        Harness.WarmUp(Warmup, () => Whole(HttpGet));
        Harness.WarmUp(Warmup, () => Whole(Plain));
        Harness.WarmUp(Warmup, () => Whole(SameHeaders));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Requests} sequential GETs per round, answer of {Server.Body.Length} bytes, server on 127.0.0.1"));
        for (var round = 1; round <= Rounds; round++)
        {
            var helper = Measure(HttpGet, Requests);
            var plain = Measure(Plain, Requests);
            var same = Measure(SameHeaders, Requests);
            // The rates are turned back into time per request: 5,000 req/s prints as 200 us. A
            // helper/bare above 1 means the helper was faster.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: HttpUtils.HttpGet {helper,7:F0} req/s ({1e6 / helper,5:F1} us)   bare HttpClient {plain,7:F0} req/s ({1e6 / plain,5:F1} us)   bare with the helper's content type {same,7:F0} req/s ({1e6 / same,5:F1} us)   helper/bare {helper / plain:F2}"));
        }
    }

    /// <summary>Requests per second.</summary>
    private static double Measure(Func<string> call, int count) => 1e6 / Harness.Time(count, () => Whole(call)).Micros;

    /// <summary>
    /// Guards the figures against cut or wrong answers. Characters are compared with bytes, which
    /// holds because the body is plain ASCII: 27 of each.
    /// </summary>
    private static void Whole(Func<string> call)
    {
        if (call().Length != Server.Body.Length)
        {
            throw new InvalidOperationException("The server's answer did not arrive whole");
        }
    }

    private sealed class Server : IDisposable
    {
        public static readonly byte[] Body = "{\"ok\":true,\"items\":[1,2,3]}"u8.ToArray();
        private readonly HttpListener _listener = new();
        private readonly Task[] _loops;

        public Server()
        {
            // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets
            // the system pick a free one, and is stopped before the listener takes that port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Url = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
            probe.Stop();
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // Four loops wait for requests at the same time, so another can accept while one is
            // finishing its answer.
            _loops = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(Serve))];
        }

        public string Url { get; }

        public void Dispose()
        {
            // Closing comes first, because it makes the pending GetContextAsync calls throw, which
            // lets the loops return; the wait is capped at five seconds.
            _listener.Close();
            Task.WaitAll(_loops, TimeSpan.FromSeconds(5));
        }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                try
                {
                    var context = await _listener.GetContextAsync().ConfigureAwait(false);
                    context.Response.ContentLength64 = Body.Length;
                    await context.Response.OutputStream.WriteAsync(Body).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        }
    }
}
