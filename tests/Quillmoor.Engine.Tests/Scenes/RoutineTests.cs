/*
 * Checks when routines resume, what ends them and how their failures are reported. StartRoutine
 * runs the body up to its first yield at once; after that the game's steps resume it, at 120 steps
 * per second. Most tests feed Waits a list of delays and compare the step numbers it records on
 * waking. A routine is tied to its host behaviour, so removing or hiding the host's object ends
 * it, and so does an exception or an unknown yielded value.
 */
using System.Collections;

namespace Quillmoor.Engine.Tests.Scenes;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (Game Game, Host Host) NewGame()
    {
        Host? host = null;
        // The builder runs inside Create, so host is set by the time the tuple is returned. No
        // step has run yet.
        var game = TestGame.Create(s => host = s.CreateObject("host").AddComponent<Host>());
        return (game, host!);
    }

    /// <summary>Yields each wait in turn (a negative number stands for yield null) and records the step after each.</summary>
    private static IEnumerator Waits(List<long> resumedAt, params float[] waits)
    {
        foreach (var w in waits)
        {
            // The first wait is asked for inside StartRoutine, so it counts from the last step
            // finished before that call.
            yield return w < 0f ? null : Wait.Seconds(w);
            resumedAt.Add(Time.stepCount);
        }
    }

    /// <summary>
    /// Expected is the starting step plus seconds * 120, rounded up: 0.301 s is 36.12 steps, so 37.
    /// A zero wait still takes one step, the same as yield null.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 120)]
    [InlineData(7, 1f, 127)]
    [InlineData(0, 0.5f, 60)]
    [InlineData(3, 0.25f, 33)]
    [InlineData(0, 0.301f, 37)]
    [InlineData(5, 0f, 6)]
    [InlineData(5, -1f, 6)]
    public void WaitEndsOnTheStepThatReachesIt(int startAfterSteps, float seconds, long expectedStep)
    {
        var (game, host) = NewGame();
        game.Steps(startAfterSteps);
        var resumed = new List<long>();

        host.StartRoutine(Waits(resumed, seconds));
        // Stops one step short to prove the routine is not early; the three steps after that go
        // past the mark to prove it wakes only once.
        game.Steps((int)expectedStep - startAfterSteps - 1);
        Assert.Empty(resumed);
        game.Steps(3);

        Assert.Equal([expectedStep], resumed);
    }

    [Fact]
    public void TimedWaitAfterATimedWaitKeepsTheOvershoot()
    {
        var (game, host) = NewGame();
        var resumed = new List<long>();
        // 1.6 steps each: due at 1.6, 3.2, 4.8 and 6.4 steps of game time.
        var wait = 1.6f * Time.StepSeconds;

        host.StartRoutine(Waits(resumed, wait, wait, wait, wait));
        game.Steps(10);

        // Due times are rounded up to whole steps but chained unrounded. Counting each wait from
        // the step that woke the routine would give 2, 4, 6, 8 instead.
        Assert.Equal([2, 4, 5, 7], resumed);
    }

    [Fact]
    public void TimedWaitAfterAStepWaitCountsFromThatStep()
    {
        var (game, host) = NewGame();
        var resumed = new List<long>();

        host.StartRoutine(Waits(resumed, -1f, 1.6f * Time.StepSeconds, -1f));
        game.Steps(6);

        // The null wait ends on step 1, so the timed wait is due at 1 + 1.6 = 2.6 and ends on step
        // 3. The last null then takes one step from there.
        Assert.Equal([1, 3, 4], resumed);
    }

    [Fact]
    public void RoutineStartedMidStepRunsItsFirstPartAtOnce()
    {
        var (game, host) = NewGame();
        var journal = new List<string>();

        IEnumerator Inner()
        {
            journal.Add($"inner first part at {Time.stepCount}");
            yield return null;
            journal.Add($"inner second part at {Time.stepCount}");
        }

        IEnumerator Outer()
        {
            yield return null;
            journal.Add($"outer starts inner at {Time.stepCount}");
            // Adds a routine while the runner is in the middle of resuming others; the new one
            // must not be resumed again within this same step.
            host.StartRoutine(Inner());
            journal.Add("outer goes on");
        }

        game.Steps(2);
        host.StartRoutine(Outer());
        game.Steps(3);

        // Inner's first part comes before "outer goes on", since StartRoutine returns only when
        // the new routine has reached its first yield.
        Assert.Equal(
            ["outer starts inner at 3", "inner first part at 3", "outer goes on", "inner second part at 4"],
            journal);
    }

    [Fact]
    public void RoutineWaitingOnAnotherResumesWhenThatOneEnds()
    {
        var (game, host) = NewGame();
        var resumed = new List<long>();
        var inner = host.StartRoutine(Waits([], 0.1f));

        IEnumerator Outer()
        {
            yield return inner;
            resumed.Add(Time.stepCount);
        }

        host.StartRoutine(Outer());
        game.Steps(20);

        Assert.True(inner.IsDone);
        // 0.1 s is 12 steps, and the waiting routine wakes in the very step in which the inner one
        // ends, not one later.
        Assert.Equal([12], resumed);
    }

    // A removal asked for between steps lands at the end of the next step, after its routines; hiding is at once.
    [Theory]
    [InlineData("remove", new long[] { 1, 2, 3 })]
    [InlineData("remove parent", new long[] { 1, 2, 3 })]
    [InlineData("hide", new long[] { 1, 2 })]
    public void RoutineEndsWhenItsObjectIsRemovedOrHidden(string ending, long[] expectedSteps)
    {
        Host? host = null;
        SceneObject? parent = null;
        var game = TestGame.Create(s =>
        {
            parent = s.CreateObject("parent");
            host = parent.AddChild("host").AddComponent<Host>();
        });
        var everyStep = new List<long>();
        var timed = new List<long>();
        // Left alone, this one would record steps 1 to 7 and the timed one below would wake on
        // step 6, so both would show up within the steps run later.
        var ticking = host!.StartRoutine(Waits(everyStep, -1f, -1f, -1f, -1f, -1f, -1f));
        var waiting = host.StartRoutine(Waits(timed, 0.05f));
        game.Steps(2);

        switch (ending)
        {
            case "remove":
                host.gameObject.Remove();
                break;
            case "remove parent":
                parent!.Remove();
                break;
            default:
                host.gameObject.SetActive(false);
                break;
        }

        game.Steps(10);

        // Hiding after step 2 stops it there; a removal lets step 3 run its routines first.
        Assert.Equal(expectedSteps, everyStep);
        Assert.Empty(timed);
        // A routine cut off from outside counts as done, just like one that ran to its end.
        Assert.True(ticking.IsDone && waiting.IsDone);
        Assert.Equal(0, game.Routines.Count);
    }

    [Fact]
    public void RoutineThatThrowsEndsAndIsLogged()
    {
        var (game, host) = NewGame();

        static IEnumerator Failing()
        {
            // Puts the throw into the first step, where no caller of StartRoutine could catch it.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        using var log = Log.Capture();
        var routine = host.StartRoutine(Failing());
        game.Steps(2);

        Assert.True(routine.IsDone);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken routine", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bare number is not taken for seconds, as the 0.5 case shows: a timed wait has to come from
    /// Wait.
    /// </summary>
    [Theory]
    [InlineData(0, "Int32", false)]
    [InlineData("soon", "String", false)]
    [InlineData(0.5, "Double", true)]
    public void RoutineThatYieldsWhatTheRunnerDoesNotKnowEndsWithOneErrorLine(object yielded, string typeName, bool afterAStep)
    {
        var (game, host) = NewGame();
        var ranOn = false;

        IEnumerator Stray()
        {
            // Chooses where the unknown value is met: inside StartRoutine itself, or later when a
            // step resumes the routine. Both ways must end alike.
            if (afterAStep)
            {
                yield return null;
            }

            yield return yielded;
            ranOn = true;
            yield return null;
        }

        using var log = Log.Capture();
        var routine = host.StartRoutine(Stray());
        game.Steps(3);

        Assert.True(routine.IsDone);
        Assert.False(ranOn);
        Assert.Equal(0, game.Routines.Count);
        // Looks at lines of all levels, so an extra warning would fail the test as well.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The text contains the names of the routine method, the object and the behaviour type, so
        // renaming Stray, host or Host changes it.
        Assert.Equal($"The routine Stray of host (Host) yielded a value of type {typeName}, which is not a wait the engine knows: the routine ends", line.Message);
    }

    [Fact]
    public void StoppedRoutineDoesNotResume()
    {
        var (game, host) = NewGame();
        var resumed = new List<long>();
        var routine = host.StartRoutine(Waits(resumed, -1f, -1f, -1f));
        game.Step();

        host.StopRoutine(routine);
        game.Steps(3);

        // Three waits were given, so without the stop the list would read 1, 2, 3.
        Assert.Equal([1], resumed);
    }
}
