/*
 * Two servers on the loopback address let tests drive a client without a network. The first
 * records a request, passes it to the test's function and sends back what that returns; the second
 * takes connections and leaves them unanswered. Both open their socket in the constructor, so the
 * address is usable at once, and run their loop on a background task. Disposal stops the listener
 * first, which makes the pending accept fail and so ends the loop.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Tests.Net;

/// <summary>A request as it arrived: method, request target, headers and the body's bytes.</summary>
internal sealed record Received(string Method, string RawUrl, NameValueCollection Headers, byte[] Body);

/// <summary>What the server answers: a status, body bytes and extra headers.</summary>
internal sealed record Answer(int Status, byte[] Body, params (string Name, string Value)[] Headers)
{
    public static Answer Text(string text, int status = 200) => new(status, System.Text.Encoding.UTF8.GetBytes(text));
}

/// <summary>An HTTP server on 127.0.0.1 and a free port that records every request and answers through a function.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<Received, Answer> _answer;
    private readonly ConcurrentQueue<Received> _received = new();
    private readonly Task _loop;

    public LoopbackServer(Func<Received, Answer>? answer = null)
    {
        _answer = answer ?? (_ => Answer.Text("ok"));
        (_listener, Url) = Listen();
        _loop = Task.Run(Serve);
    }

    /// <summary>The server's root address, ending with "/".</summary>
    public string Url { get; }

    /// <summary>
    /// Each read copies the queue, so a list taken earlier doesn't grow as later requests arrive.
    /// </summary>
    public IReadOnlyList<Received> Requests => [.. _received];

    /// <summary>
    /// Port 0 lets the system pick a free port. The probe gives it up before returning, so another
    /// socket can take it before the caller does; Listen retries for that reason.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private static (HttpListener, string) Listen()
    {
        // Attempts 0 to 4 retry on a fresh port; a failure on attempt 5, the sixth try, isn't
        // caught and reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var url = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                using var body = new MemoryStream();
                context.Request.InputStream.CopyTo(body);
                var request = new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", new NameValueCollection(context.Request.Headers), body.ToArray());
                // Queued before the function runs, so a client that has its answer finds its
                // request in Requests.
                _received.Enqueue(request);
                var answer = _answer(request);
                var response = context.Response;
                response.StatusCode = answer.Status;
                foreach (var (name, value) in answer.Headers)
                {
                    response.AddHeader(name, value);
                }

                response.ContentLength64 = answer.Body.Length;
                // A HEAD request gets the body's length in a header but none of its bytes; a 204
                // has no body by definition.
                if (request.Method != "HEAD" && answer.Status != 204)
                {
                    response.OutputStream.Write(answer.Body);
                }

                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // Aborting drops this connection and keeps the loop going, so one client that
                // hangs up doesn't stop the server.
                context.Response.Abort();
            }
        }
    }
}

/// <summary>A TCP server on 127.0.0.1 that accepts connections and never answers.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// References to the accepted clients keep their connections open until Dispose closes them.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _held = [];
    private readonly Task _loop;

    public SilentServer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _loop = Task.Run(Accept);
    }

    public string Url { get; }

    public void Dispose()
    {
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
        foreach (var client in _held)
        {
            client.Dispose();
        }
    }

    private async Task Accept()
    {
        while (true)
        {
            try
            {
                _held.Add(await _listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
        }
    }
}
