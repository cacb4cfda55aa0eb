namespace Quillmoor.Board;

/// <summary>
/// Sends the queue's tries to the board on a thread of its own, oldest first, each until the board has it: the
/// game only adds a try to the queue and never waits for the network. While the board is away the sender waits
/// longer after each failure (<see cref="Backoff"/>) and a new try wakes it at once.
/// </summary>
public sealed class BoardSender : IAsyncDisposable
{
    /// <summary>The wait after the first failure; it doubles after each further one.</summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(5);

    /// <summary>The longest wait between two attempts.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(10);

    private readonly BoardClient _client;
    private readonly TryQueue _queue;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private Task _loop = Task.CompletedTask;
    private bool _named;

    public BoardSender(BoardClient client, TryQueue queue)
    {
        _client = client;
        _queue = queue;
    }

    /// <summary>The wait after <paramref name="failures"/> failed attempts in a row.</summary>
    public static TimeSpan Backoff(int failures) =>
        failures <= 0 ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(LongestWait.Ticks, FirstWait.Ticks << Math.Min(failures - 1, 20)));

    /// <summary>Raised on the sender's thread for each try the board has taken (or refused for good).</summary>
    public event Action<BoardTry, TrySending>? Sent;

    /// <summary>Starts sending in the background.</summary>
    public void Start() => _loop = Task.Run(() => RunAsync(_stop.Token));

    /// <summary>Queues a finished try and wakes the sender; returns at once.</summary>
    public void Add(BoardTry done)
    {
        _queue.Add(done);
        _wake.Release();
    }

    /// <summary>Sends the queue's tries in order until it is empty or the board is away; whether it is empty.</summary>
    public async Task<bool> SendPendingAsync(CancellationToken cancel)
    {
        // The board shows the player's name beside their first try; a name it did not take is asked again next time.
        if (!_named && _queue.First() is not null)
        {
            _named = await _client.SetNameAsync(_client.Identity.Name, cancel).ConfigureAwait(false) is null;
        }

        while (_queue.First() is { } next)
        {
            var (sending, _) = await _client.SendTryAsync(next, cancel).ConfigureAwait(false);
            if (sending == TrySending.Away)
            {
                return false;
            }

            _queue.Remove(next);
            Sent?.Invoke(next, sending);
        }

        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await _loop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        _queue.Flush();
        _stop.Dispose();
        _wake.Dispose();
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            failures = await SendPendingAsync(stop).ConfigureAwait(false) ? 0 : failures + 1;
            if (failures > 0)
            {
                // The client has said in its line that the board is away.
                await _wake.WaitAsync(Backoff(failures), stop).ConfigureAwait(false);
            }
            else
            {
                await _wake.WaitAsync(stop).ConfigureAwait(false);
            }
        }
    }
}
