/*
 * Runs a small HTTP server on a background task from construction until Dispose. The constructor
 * finds a free port, starts the listener and launches Serve, which answers one request at a time.
 * Dispose closes the listener, and that is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmoor.CoreSample;

/// <summary>The sample's own HTTP server on 127.0.0.1: it stores each digest POSTed as JSON once and refuses a repeat with 409.</summary>
internal sealed class ReportServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Only the Serve loop touches this set, one request after another, so it needs no lock.
    /// </summary>
    private readonly HashSet<string> _stored = [];
    private readonly Task _loop;

    public ReportServer()
    {
        // HttpListener needs a port number in its prefix, so a socket bound to port 0 learns a
        // free one and is stopped before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        probe.Stop();
        _listener.Prefixes.Add(Url);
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
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var json = context.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) == true;
            // Add returns false for a body already held. Bodies are compared as exact text, so
            // different spacing counts as a new report.
            var (status, answer) = !json ? (415, "{\"error\":\"send JSON\"}")
                : _stored.Add(body) ? (200, "{\"stored\":" + body + "}")
                : (409, "{\"error\":\"already stored\"}");
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
