/*
 * Picks a free loopback port, starts an HttpListener on it and answers requests one after another
 * from a background loop, without looking at their path or method. The listener is already started
 * when the constructor returns, so Url can be fetched at once. Dispose closes the listener, and
 * that is what ends the loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Bench;

/// <summary>A loopback server that answers every request under its address with the same body.</summary>
internal sealed class BodyServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _body;
    private readonly Task _loop;

    /// <param name="body">The bytes of every answer.</param>
    /// <param name="path">The path the benchmark asks for, below the server's root ("large").</param>
    public BodyServer(byte[] body, string path = "")
    {
        _body = body;
        // HttpListener needs an explicit port in its prefix, so a socket bound to port 0 has the
        // system choose one, and gives it up before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var root = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
        probe.Stop();
        Url = root + path;
        _listener.Prefixes.Add(root);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }

    public void Dispose()
    {
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            try
            {
                var context = await _listener.GetContextAsync().ConfigureAwait(false);
                context.Response.ContentLength64 = _body.Length;
                await context.Response.OutputStream.WriteAsync(_body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
            {
                // A failure while still listening, such as a client hanging up, costs only that
                // request.
                if (!_listener.IsListening)
                {
                    return;
                }
            }
        }
    }
}
