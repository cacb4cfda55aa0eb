namespace Quillmoor.Server.Data;

/// <summary>Forgets, once a minute, the nonces of requests too old to be accepted anyway, so that the table stays small.</summary>
internal sealed class NonceSweeper(BoardStore store, TimeProvider clock, ILogger<NonceSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                // A request may say a time up to a window ahead and is taken up to a window behind it: a minute more is never at the edge.
                var before = clock.GetUtcNow() - 2 * Players.RequestSignature.Window - TimeSpan.FromMinutes(1);
                await store.ForgetNoncesAsync(before.ToUnixTimeMilliseconds(), stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Old nonces could not be forgotten: {Reason}", e.Message);
            }
        }
    }
}
