/*
 * Checks which events leave the input queue and in what order by recording them as the game
 * delivers them. Each test queues events singly or as a range, runs the game to a given time and
 * compares the record with the expected sequence. The target text on a tap serves here only as a
 * label that tells events apart.
 */
namespace Quillmoor.Engine.Tests.Input;

/// <summary>The queue's order for long scripts and for events queued out of order, one at a time or at once.</summary>
public class QueueOrderTests
{
    /// <summary>
    /// The listener is attached before anything is queued, so the list holds the deliveries from
    /// the first one on.
    /// </summary>
    private static (Game Game, List<InputEvent> Delivered) Build()
    {
        var game = TestGame.Create(s => s.CreateObject("play area").AddComponent<PlayArea>());
        var delivered = new List<InputEvent>();
        game.Input.Delivered += delivered.Add;
        return (game, delivered);
    }

    [Fact]
    public void TwoHundredThousandScriptedTapsAreEachDeliveredOnceInTheirStep()
    {
        var (game, delivered) = Build();
        var events = Enumerable.Range(0, 200_000).Select(i => new InputEvent(i / 240d, InputKind.Tap, Target: i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        game.Input.EnqueueRange(events);
        Assert.Equal(200_000, game.Input.Pending);

        game.RunUntil(0.5);
        // Event i is due at i / 240 seconds, and the end time is included: indexes 0 to 120 are
        // due by 0.5, which makes 121 events.
        Assert.Equal(events.Take(121), delivered);
        // The last event is due at about 833.33 seconds; the small margin makes sure its step is
        // run.
        game.RunUntil(events[^1].Time + 0.01);

        Assert.Equal(events, delivered);
        Assert.Equal(0, game.Input.Pending);
    }

    public static TheoryData<double[], bool> OutOfOrder => new()
    {
        { [0.3, 0.1, 0.2, 0.1, 0.0, 0.3], true },
        { [0.3, 0.1, 0.2, 0.1, 0.0, 0.3], false },
        { [0.5, 0.4, 0.3, 0.2, 0.1], true },
        { [0.1, 0.1, 0.1], false },
    };

    [Theory]
    [MemberData(nameof(OutOfOrder))]
    public void EventsComeOutByTimeAndThoseOfOneTimeInTheOrderTheyWereQueued(double[] times, bool atOnce)
    {
        var (game, delivered) = Build();
        var events = times.Select((t, i) => new InputEvent(t, InputKind.Tap, Target: "e" + i)).ToList();
        if (atOnce)
        {
            game.Input.EnqueueRange(events);
        }
        else
        {
            events.ForEach(game.Input.Enqueue);
        }

        game.RunUntil(1);

        // OrderBy is stable, so equal times keep their queued order. The first row comes out as
        // e4, e1, e3, e2, e0, e5.
        Assert.Equal(events.OrderBy(e => e.Time), delivered);
    }

    [Fact]
    public void EventsQueuedWhileOthersWaitJoinThemInTimeOrder()
    {
        var (game, delivered) = Build();
        game.Input.EnqueueRange([new InputEvent(0.1, InputKind.Tap, Target: "a"), new InputEvent(0.3, InputKind.Tap, Target: "c")]);
        game.RunUntil(0.15);
        // By now a is delivered and c is still waiting, so b has to be placed ahead of an event
        // queued earlier.
        game.Input.EnqueueRange([new InputEvent(0.2, InputKind.Tap, Target: "b"), new InputEvent(0.4, InputKind.Tap, Target: "d")]);
        // It has the same time as c but was queued later, so it must follow c.
        game.Input.Enqueue(new InputEvent(0.3, InputKind.Tap, Target: "c2"));

        game.RunUntil(1);

        Assert.Equal(["a", "b", "c", "c2", "d"], delivered.Select(e => e.Target));
    }
}
