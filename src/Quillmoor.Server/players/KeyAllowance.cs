using System.Threading.RateLimiting;

namespace Quillmoor.Server.Players;

/// <summary>
/// Requests a minute per player, counted only once a request's signature holds: counted on the key a request
/// merely names, anyone who knew a player's key could use up that player's minute.
/// </summary>
internal sealed class KeyAllowance(BoardOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(player =>
        RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.RequestsPerMinutePerKey,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>Whether the player may make one more request this minute (and counts it).</summary>
    public bool Take(string player)
    {
        using var lease = _limiter.AttemptAcquire(player);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
