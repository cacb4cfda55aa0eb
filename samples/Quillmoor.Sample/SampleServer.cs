/*
 * Answers HTTP requests one at a time on a loopback port chosen at start-up. The constructor opens
 * the listener and starts the Serve loop in the background; the loop reads a request's whole body,
 * picks the answer by path and sends it before taking the next. Dispose closes the listener, which
 * is what ends the loop. The request count is raised on the loop and read by callers on other
 * threads, hence Interlocked and Volatile.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmoor.Sample;

/// <summary>The sample's own HTTP server on 127.0.0.1: a picture to download and an endpoint that takes an upload.</summary>
internal sealed class SampleServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _picture;
    private readonly Task _loop;
    private int _pictureRequests;

    public SampleServer(byte[] picture)
    {
        _picture = picture;
        // The listener's prefix needs a definite port number. Binding to port 0 makes the system
        // pick a free one, which is read and then released so that the listener can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        probe.Stop();
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }

    public int PictureRequests => Volatile.Read(ref _pictureRequests);

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, and Serve returns on that. The wait
        // gives the loop at most five seconds to finish.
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

            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var answer = context.Request.Url!.AbsolutePath switch
            {
                "/picture.png" => Picture(),
                "/upload" => Encoding.UTF8.GetBytes(Upload(Encoding.UTF8.GetString(body.ToArray()))),
                _ => [],
            };
            // An empty answer is how the switch says that the path is unknown, so length decides
            // between 404 and 200.
            context.Response.StatusCode = answer.Length == 0 ? 404 : 200;
            context.Response.ContentLength64 = answer.Length;
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }

    private byte[] Picture()
    {
        Interlocked.Increment(ref _pictureRequests);
        return _picture;
    }

    // Enough of a multipart reader for the sample: the file's name and the one field.
    private static string Upload(string body)
    {
        var file = Between(body, "filename=\"", "\"");
        var player = Between(body, "name=\"player\"\r\n\r\n", "\r\n");
        return $"received {file}, player={player}";
    }

    private static string Between(string text, string before, string after)
    {
        var start = text.IndexOf(before, StringComparison.Ordinal);
        if (start < 0)
        {
            return "";
        }

        // Moves past the opening marker, so that its own closing quote cannot match as the end:
        // filename="a.png" gives a.png.
        start += before.Length;
        var end = text.IndexOf(after, start, StringComparison.Ordinal);
        return end < 0 ? "" : text[start..end];
    }
}
