using System.Collections.Concurrent;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

/// <summary>Collects what a request delivers to its completion function, with the thread it came on.</summary>
internal sealed class Deliveries
{
    private readonly ConcurrentQueue<(HTTPResponse Response, int Thread)> _all = new();
    private readonly SemaphoreSlim _arrived = new(0);

    public Action<HTTPResponse> Callback => r =>
    {
        _all.Enqueue((r, Environment.CurrentManagedThreadId));
        _arrived.Release();
    };

    public IReadOnlyList<(HTTPResponse Response, int Thread)> All => [.. _all];

    /// <summary>A request delivers within its own time limit (30 s for the helpers' requests); a busy machine may take that long.</summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(35);

    /// <summary>Waits for <paramref name="count"/> deliveries, then a little longer to see that no more come.</summary>
    public IReadOnlyList<HTTPResponse> Await(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Assert.True(_arrived.Wait(Deadline), $"delivery {i + 1} of {count} did not come");
        }

        Assert.False(_arrived.Wait(TimeSpan.FromMilliseconds(150)), "more deliveries came than expected");
        return [.. _all.Select(d => d.Response)];
    }
}
