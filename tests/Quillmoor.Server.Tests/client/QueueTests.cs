/*
 * Drives the client's try queue and sender against a running board host, with a temporary data
 * folder holding the queue file and the player's identity. One test fills the queue while the
 * address is dead, then opens the same folder again with a live host and checks what was reported,
 * stored and left over. The other starts the sender in the background and learns of delivery
 * through its Sent event.
 */
using Quillmoor.Board;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests.Client;

/// <summary>Tries played while the board is away wait in the queue file and reach the board once it is back, in order, each once; a try the board refuses is not sent again.</summary>
public sealed class QueueTests
{
    private static readonly DateOnly Day = Plans.Day;

    // Nothing listens on port 1 of loopback: every connection is refused at once.
    private static readonly Uri Away = new("http://127.0.0.1:1/");

    [Fact]
    public async Task Tries_queued_while_the_board_is_away_are_delivered_in_order_after_a_restart()
    {
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        // The middle try claims a win with a losing plan, so the board refuses it; the other two
        // are true. Placed between them, the refusal shows that it does not hold up the try behind
        // it.
        var tries = new[]
        {
            BoardTry.Ended(Day, Plans.Losing(Day, TestSeed.Value), won: false),
            BoardTry.Ended(Day, Plans.Losing(Day, TestSeed.Value + 1), won: true),
            BoardTry.Ended(Day, Plans.Winning(Day), won: true),
        };

        bool deliveredWhileAway;
        // Leaving this block disposes the sender and then its client, so the second half has only
        // the file in the folder to go by, as after a restart.
        using (var offline = new BoardClient(Away, identity))
        {
            var queue = TryQueue.Open(folder.Path);
            await using var sender = new BoardSender(offline, queue);
            foreach (var done in tries)
            {
                queue.Add(done);
            }

            deliveredWhileAway = await sender.SendPendingAsync(CancellationToken.None);
        }

        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var online = new BoardClient(host.Client.BaseAddress!, identity, host.Clock, TimeSpan.FromMinutes(2));
        var reopened = TryQueue.Open(folder.Path);
        var kept = new List<(string, TrySending)>();
        await using var later = new BoardSender(online, reopened);
        // Subscribed before sending starts, or the outcomes reported during the call would be
        // missed.
        later.Sent += (done, sending) => kept.Add((done.TryId, sending));
        var delivered = await later.SendPendingAsync(CancellationToken.None);
        // The count below comes from another queue reading the same file, so this one must have
        // written its state first.
        reopened.Flush();

        Assert.False(deliveredWhileAway);
        // A refusal counts as settled: the call reports success though one of the three tries was
        // not kept.
        Assert.True(delivered, TestSeed.Describe(TestSeed.Value));
        Assert.Equal([(tries[0].TryId, TrySending.Kept), (tries[1].TryId, TrySending.Refused), (tries[2].TryId, TrySending.Kept)], kept);
        Assert.Equal(2, await host.Store.CountAsync("tries", default));
        Assert.Equal(0, TryQueue.Open(folder.Path).Count);
        var board = await online.BoardAsync(Day, CancellationToken.None);
        Assert.Equal(new BoardLine(identity.Name, 2), Assert.Single(board!.Best));
    }

    [Fact]
    public async Task A_try_added_while_the_sender_runs_reaches_the_board_without_the_caller_waiting()
    {
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var client = new BoardClient(host.Client.BaseAddress!, identity, host.Clock, TimeSpan.FromMinutes(2));
        await using var sender = new BoardSender(client, TryQueue.Open(folder.Path));
        // Without asynchronous continuations the test could resume inside the sender's own event
        // call and dispose the sender from there.
        var sent = new TaskCompletionSource<(BoardTry, TrySending)>(TaskCreationOptions.RunContinuationsAsynchronously);
        sender.Sent += (done, sending) => sent.TrySetResult((done, sending));
        sender.Start();
        var won = BoardTry.Ended(Day, Plans.Winning(Day), won: true);

        sender.Add(won);
        var (done, sending) = await sent.Task.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal((won.TryId, TrySending.Kept), (done.TryId, sending));
        Assert.Equal(1, await host.Store.CountAsync("tries", default));
    }
}
