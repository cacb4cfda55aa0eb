/*
 * Tests when a path follower reports reaching the ends of its path and where it stands afterwards.
 * Build makes a game with one path and one follower whose speed makes a pass take a known number
 * of steps, and Record notes each event's step and frame in the shared Rig. Expected works out the
 * same list by arithmetic alone, and the event tests compare the two after running the game by
 * steps or by frames.
 */
namespace Quillmoor.Engine.Tests.Paths;

public class PathFollowerTests
{
    // Steps per pass along the path: far from a whole number at every multiple used below, so float
    // rounding in the follower cannot move an event to a neighbouring step.
    private const double StepsPerPass = 100.41421356;

    /// <summary>
    /// Compares by value, so whole event lists can be matched by kind and step.
    /// </summary>
    private readonly record struct Event(string Kind, long Step);

    private sealed class Rig
    {
        public Game Game = null!;
        public SplinePath Path = null!;
        public PathFollower Follower = null!;
        public readonly List<Event> Events = [];
        public readonly List<int> Frames = [];
        public int Frame;
    }

    private static Rig Build(int wrapMode, bool closed, double stepsPerPass = StepsPerPass)
    {
        var rig = new Rig();
        rig.Game = TestGame.Create(s =>
        {
            rig.Path = s.CreateObject("path").AddComponent<SplinePath>();
            rig.Path.SetPoints(closed
                ? [new Vector3(2f, 0f), new Vector3(0f, 2f), new Vector3(-2f, 0f), new Vector3(0f, -2f)]
                : [new Vector3(-3f, 0f), new Vector3(-1f, 1.5f), new Vector3(1f, -1f), new Vector3(3f, 0.5f)]);
            rig.Path.closed = closed;
            rig.Follower = s.CreateObject("node").AddComponent<PathFollower>();
            rig.Follower.wrapMode = wrapMode;
            rig.Follower.spline = rig.Path;
            // One step covers totalLength / stepsPerPass, whatever the shape. The length is read
            // only after the points and closed are set, since closing the path adds a span.
            rig.Follower.followSpeed = (float)(rig.Path.totalLength / (stepsPerPass * Time.StepSeconds));
            rig.Follower.onEndReached += () => Record(rig, "end");
            rig.Follower.onBeginningReached += () => Record(rig, "beginning");
        });
        return rig;
    }

    private static void Record(Rig rig, string kind)
    {
        rig.Events.Add(new Event(kind, Time.stepCount));
        rig.Frames.Add(rig.Frame);
    }

    /// <summary>The first step whose travel reaches <paramref name="passes"/> lengths of the path.</summary>
    private static long StepReaching(double passes, double stepsPerPass = StepsPerPass) => (long)Math.Ceiling(passes * stepsPerPass);

    /// <summary>The events a follower must raise in its first <paramref name="steps"/> steps.</summary>
    private static List<Event> Expected(int wrapMode, long steps)
    {
        var expected = new List<Event>();
        // Ends come at steps 101, 201, 302 and so on; the ninth is at 904 and the tenth at 1005,
        // so runs of 960 and 1000 steps both hold nine passes.
        for (var pass = 1; StepReaching(pass) <= steps; pass++)
        {
            // Even passes of a ping-pong run back to the start. Without wrapping, passes after the
            // first give null and add nothing.
            var kind = wrapMode switch
            {
                PathFollower.WrapLoop => "end",
                PathFollower.WrapPingPong => pass % 2 == 1 ? "end" : "beginning",
                _ => pass == 1 ? "end" : null,
            };
            if (kind is not null)
            {
                expected.Add(new Event(kind, StepReaching(pass)));
            }
        }

        return expected;
    }

    public static TheoryData<int, bool> Modes => new()
    {
        { PathFollower.WrapNone, false },
        { PathFollower.WrapNone, true },
        { PathFollower.WrapLoop, true },
        { PathFollower.WrapLoop, false },
        { PathFollower.WrapPingPong, false },
        { PathFollower.WrapPingPong, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EventsComeAtTheStepsThatReachEachEnd(int wrapMode, bool closed)
    {
        var rig = Build(wrapMode, closed);
        const int steps = 1000;

        rig.Game.Steps(steps);

        var expected = Expected(wrapMode, steps);
        // Without this check a run too short to reach an end would compare two empty lists and
        // pass.
        Assert.True(expected.Count >= (wrapMode == PathFollower.WrapNone ? 1 : 9), "the run covers too few passes");
        Assert.Equal(expected, rig.Events);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void SameEventsAtEveryDisplayRate(int wrapMode, bool closed)
    {
        foreach (var framesPerSecond in new[] { 30, 60, 144 })
        {
            var rig = Build(wrapMode, closed);
            const double seconds = 8.0;
            var frames = (int)Math.Round(seconds * framesPerSecond);

            // The counter lives in the rig so that Record can read the frame being run. At 30
            // frames a second step 101 belongs to frame 26, as 101 * 30 / 120 = 25.25.
            for (rig.Frame = 1; rig.Frame <= frames; rig.Frame++)
            {
                rig.Game.RunFrame(1d / framesPerSecond);
            }

            Assert.Equal(960, rig.Game.StepCount);
            Assert.Equal(Expected(wrapMode, 960), rig.Events);
            // Each event shows in the frame whose time span holds its step.
            Assert.Equal(rig.Events.Select(e => (int)Math.Ceiling(e.Step * framesPerSecond / 120d - 1e-9)), rig.Frames);
        }
    }

    [Fact]
    public void WithoutWrappingTheFollowerStaysAtTheEnd()
    {
        var rig = Build(PathFollower.WrapNone, closed: false);

        // 500 steps are nearly five lengths of travel, so the exact comparisons below hold only if
        // the follower is stopped on totalLength itself.
        rig.Game.Steps(500);

        var end = rig.Path.GetPointAtDistance(rig.Path.totalLength);
        Assert.Equal(end, rig.Follower.transform.position);
        Assert.Equal(rig.Path.totalLength, rig.Follower.distance);
    }

    [Fact]
    public void PingPongTurnsAtEachEnd()
    {
        var rig = Build(PathFollower.WrapPingPong, closed: false);
        // The ranges allow one step length because the ends fall between steps: step 101 carries
        // the travel about 0.59 of a step past the far end, and step 201 about 0.17 of a step past
        // the return to the start.
        var stepLength = rig.Follower.followSpeed * Time.StepSeconds;

        rig.Game.Steps((int)StepReaching(1));
        Assert.Equal(-1, rig.Follower.direction);
        Assert.InRange(rig.Follower.distance, rig.Path.totalLength - stepLength, rig.Path.totalLength);
        rig.Game.Steps((int)(StepReaching(2) - StepReaching(1)));

        Assert.Equal(1, rig.Follower.direction);
        Assert.InRange(rig.Follower.distance, 0f, stepLength);
        Assert.True(Vector3.Distance(rig.Follower.transform.position, rig.Path.GetControlPointWorld(0)) <= stepLength * 1.01f);
    }

    /// <summary>
    /// At 0.3 steps per pass one step covers 3.33 lengths and ten steps cover 33.3, so 33 ends are
    /// passed and a single step has to raise several events. Without wrapping only the first end
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(PathFollower.WrapLoop, 0.3, 10, 33)]
    [InlineData(PathFollower.WrapPingPong, 0.3, 10, 33)]
    [InlineData(PathFollower.WrapNone, 0.3, 10, 1)]
    public void FastFollowerRaisesAnEventForEveryPassInAStep(int wrapMode, double stepsPerPass, int steps, int expectedEvents)
    {
        var rig = Build(wrapMode, closed: true, stepsPerPass);

        rig.Game.Steps(steps);

        Assert.Equal(expectedEvents, rig.Events.Count);
    }

    [Fact]
    public void ZeroSpeedStopsTheFollowerWhereItIs()
    {
        var rig = Build(PathFollower.WrapLoop, closed: true);
        // Step 30 is well short of the first end at step 101, so no event can be left from before
        // the stop.
        rig.Game.Steps(30);
        var where = rig.Follower.transform.position;

        rig.Follower.followSpeed = 0f;
        rig.Game.Steps(300);

        Assert.Equal(where, rig.Follower.transform.position);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void NewPathPutsTheFollowerBackAtItsStart()
    {
        var rig = Build(PathFollower.WrapPingPong, closed: false);
        // After 150 steps the follower is on its way back, so both distance and direction have
        // something to reset. Assigning the same path again must do it at once, with no step in
        // between.
        rig.Game.Steps(150);

        rig.Follower.spline = rig.Path;

        Assert.Equal(0f, rig.Follower.distance);
        Assert.Equal(1, rig.Follower.direction);
        Assert.Equal(rig.Path.GetPointAtDistance(0f), rig.Follower.transform.position);
    }

    [Theory]
    [InlineData(PathFollower.WrapNone)]
    [InlineData(PathFollower.WrapLoop)]
    [InlineData(PathFollower.WrapPingPong)]
    public void FollowerOnAPathOfNoLengthStaysPutWithoutEvents(int wrapMode)
    {
        var events = 0;
        PathFollower? follower = null;
        var game = TestGame.Create(s =>
        {
            var path = s.CreateObject("dot path").AddComponent<SplinePath>();
            path.SetPoints([new Vector3(1f, 2f), new Vector3(1f, 2f), new Vector3(1f, 2f)]);
            follower = s.CreateObject("node").AddComponent<PathFollower>();
            follower.wrapMode = wrapMode;
            // The speed is set by hand: derived from the length, as in Build, it would be zero and
            // the follower would stand still for that reason alone.
            follower.followSpeed = 3f;
            follower.spline = path;
            follower.onEndReached += () => events++;
            follower.onBeginningReached += () => events++;
        });

        game.Steps(100);

        Assert.Equal(0, events);
        Assert.Equal(new Vector3(1f, 2f), follower!.transform.position);
    }
}
