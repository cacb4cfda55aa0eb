using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmoor.Tests.Net;

/// <summary>
/// A TCP server on 127.0.0.1 that reads each request's head and lets the test write whatever bytes it likes
/// back, one request per connection, for answers no well-behaved server gives (drips, endless bodies, lying
/// lengths, redirect loops). Every answer is bounded in time by <see cref="AnswerTimeLimit"/>.
/// </summary>
internal sealed class RawServer : IDisposable
{
    /// <summary>No answer of a test runs longer than this, whatever the client does.</summary>
    public static readonly TimeSpan AnswerTimeLimit = TimeSpan.FromSeconds(30);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Stream, CancellationToken, Task> _answer;
    private readonly ConcurrentQueue<string> _heads = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <param name="answer">Given the request head (request line and headers) and the connection; the connection is closed after it.</param>
    public RawServer(Func<string, Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Accept);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    public IReadOnlyList<string> Heads => [.. _heads];

    /// <summary>An answer of a status line, headers and a body, written at once.</summary>
    public static Func<string, Stream, CancellationToken, Task> Whole(string head, byte[] body) => async (_, stream, token) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n\r\n"), token);
        await stream.WriteAsync(body, token);
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task Accept()
    {
        var connections = new List<Task>();
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
                break;
            }

            connections.Add(Task.Run(() => Serve(client)));
        }

        await Task.WhenAll(connections).WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        limit.CancelAfter(AnswerTimeLimit);
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream, limit.Token);
            _heads.Enqueue(head);
            await _answer(head, stream, limit.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the time ran out: either ends this answer.
        }
    }

    private static async Task<string> ReadHead(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 65536 && !(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                break;
            }

            head.Add(one[0]);
        }

        return Encoding.ASCII.GetString([.. head]);
    }
}
