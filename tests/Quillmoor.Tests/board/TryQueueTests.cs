/*
 * Checks the file that holds tries between runs by writing to it and then opening it anew. Each
 * test works in a fresh temporary folder, made with the test class instance and deleted by
 * Dispose. Tests add or remove tries, call Flush, and judge the result through a second
 * TryQueue.Open, so they see what reached the disk and not what the first queue holds in memory.
 * The last test needs no folder content and checks the sender's waiting times.
 */
using Quillmoor.Board;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Board;

/// <summary>The queue file of tries not yet on the board: kept across runs, bounded, and kept aside when damaged.</summary>
public sealed class TryQueueTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 4);
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmoor-queue-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Queued_tries_are_read_back_in_order_and_a_removed_one_stays_out()
    {
        var queue = TryQueue.Open(_folder);
        var tries = Enumerable.Range(1, 3).Select(i => BoardTry.Ended(Day, [i * 0.5], won: false)).ToArray();
        foreach (var done in tries)
        {
            queue.Add(done);
        }

        queue.Remove(tries[0]);
        queue.Flush();
        var read = TryQueue.Open(_folder);

        Assert.Equal(2, read.Count);
        Assert.Equal(tries[1].TryId, read.First()!.TryId);
        Assert.Equal(tries[1].Taps, read.First()!.Taps);
    }

    [Fact]
    public void A_full_queue_gives_up_its_oldest_try()
    {
        var queue = TryQueue.Open(_folder);
        var first = BoardTry.Ended(Day, [0.25], won: false);
        queue.Add(first);
        // Together with the first try this makes MaxTries + 1, one more than fits, so exactly the
        // first has to go.
        for (var i = 0; i < TryQueue.MaxTries; i++)
        {
            queue.Add(BoardTry.Ended(Day, [1.0], won: false));
        }

        queue.Flush();

        Assert.Equal(TryQueue.MaxTries, TryQueue.Open(_folder).Count);
        Assert.NotEqual(first.TryId, TryQueue.Open(_folder).First()!.TryId);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"tries\": [" },
        { "no list", "{\"tries\": 3}" },
        { "a try without taps", "{\"tries\": [{\"tryId\": \"abcdefgh\", \"date\": \"2027-01-04\", \"version\": \"1\", \"outcome\": \"won\"}]}" },
        { "taps that are not numbers", "{\"tries\": [{\"tryId\": \"abcdefgh\", \"date\": \"2027-01-04\", \"version\": \"1\", \"taps\": [\"x\"], \"outcome\": \"won\"}]}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_queue_is_kept_aside_and_starts_empty(string damage, string text)
    {
        File.WriteAllText(Path.Combine(_folder, TryQueue.FileName), text);
        using var log = Log.Capture();

        // Opening must not throw on a damaged file: it gives an empty queue, moves the text
        // unchanged to one ".damaged-" file and logs it.
        var queue = TryQueue.Open(_folder);

        Assert.True(queue.Count == 0, damage);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, TryQueue.FileName + ".damaged-*"))));
        Assert.Contains(log.Messages, m => m.Contains(TryQueue.FileName + " is damaged"));
    }

    /// <summary>
    /// The wait is 5 seconds doubled per further failure: 4 failures give 5 * 2^3 = 40, and 8 would
    /// give 640 but stop at 600. The case of 1000 shows that a huge count neither overflows nor
    /// passes the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(4, 40)]
    [InlineData(8, 600)]
    [InlineData(1000, 600)]
    public void The_wait_doubles_after_each_failure_up_to_ten_minutes(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), BoardSender.Backoff(failures));
}
