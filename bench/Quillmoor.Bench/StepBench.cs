/*
 * Builds a synthetic scene and reports the cost of stepping and of drawing it, without depending
 * on any authored level. Build registers the scene and loads it; Run warms the game up and then
 * measures the same running game several times, so each run continues where the last one stopped.
 * One Counters object is handed to every node, and its contacts, wake-ups and path events show
 * that the scene was really working while it was timed.
 */
using System.Collections;
using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// One simulation step and one frame's draw list for a level-sized scene: 10 nodes on their own paths,
/// each with a circle collider, a drawn dot and a timed routine, plus a button and a text label.
/// </summary>
public sealed class StepBench : IBenchmark
{
    private const int Nodes = 10;
    private const int MeasuredSteps = 10_000;
    private const int Runs = 3;

    public string Name => "step";

    public void Run(TextWriter output)
    {
        var counters = new Counters();
        var game = Build(counters);
        Harness.WarmUp(game);
        for (var run = 1; run <= Runs; run++)
        {
            // The counter also holds the warm-up and earlier runs, so each run reports only the
            // difference.
            var contactsBefore = counters.Contacts;
            var (step, frame) = Harness.StepsAndFrames(game, MeasuredSteps);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: step {step.Micros:F2} µs, {step.Bytes:F1} bytes allocated per step ({MeasuredSteps} steps, {Nodes} nodes, {counters.Contacts - contactsBefore} contacts); " +
                $"render {frame.Micros:F2} µs, {frame.Bytes:F1} bytes allocated per frame ({game.Drawing.Last.Count} draw commands)"));
        }

        // These totals cover the game's whole life, warm-up included, unlike the contacts above.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game time {game.TimeSeconds:F1} s, {counters.Pulses} routine wake-ups, {counters.Laps} path events"));
    }

    private static Game Build(Counters counters)
    {
        var registry = new SceneRegistry().Add("bench", scene =>
        {
            var camera = scene.CreateObject("camera");
            // The tag marks this camera as the main one.
            camera.tag = Camera.MainTag;
            camera.AddComponent(new Camera { orthographicSize = 8f });

            for (var n = 0; n < Nodes; n++)
            {
                var pathObject = scene.CreateObject("path" + n);
                // Two rows of five, 2 units apart: n = 7 gives x = -4 + 2 * 2 = 0 and y = -2. The
                // paths are at least 1.5 in radius, so neighbours overlap and nodes can meet.
                pathObject.transform.position = new Vector3(-4f + n % 5 * 2f, n < 5 ? 2f : -2f);
                var path = pathObject.AddComponent<SplinePath>();
                var points = new List<Vector3>();
                var radius = 1.5f + 0.2f * n;
                for (var k = 0; k < 12; k++)
                {
                    // Twelve points 30 degrees apart on an ellipse, its height 0.8 of its width; k
                    // = 3 lies at the top.
                    var a = 2f * MathF.PI * k / 12f;
                    points.Add(new Vector3(radius * MathF.Cos(a), radius * 0.8f * MathF.Sin(a)));
                }

                path.SetPoints(points);
                // Paths 2, 5 and 8 stay open. Their followers turn back at the ends, while the
                // others loop, so both wrap modes are timed.
                path.closed = n % 3 != 2;

                var node = scene.CreateObject("node" + n);
                node.AddComponent(new CircleCollider2D { radius = 0.35f });
                node.AddComponent(new Dot { sortingOrder = 1 + n % 2 });
                // The counters are set before the component is added, since its contact handler
                // and routine use them without a null check.
                node.AddComponent(new Pulse { counters = counters });
                var follower = node.AddComponent(new PathFollower
                {
                    wrapMode = path.closed ? PathFollower.WrapLoop : PathFollower.WrapPingPong,
                    followSpeed = 2f + 0.3f * n,
                });
                follower.spline = path;
                // Both events feed the same counter, so a follower that turns back counts at
                // either end.
                follower.onEndReached += counters.Lap;
                follower.onBeginningReached += counters.Lap;
            }

            var button = scene.CreateObject("menu button");
            button.AddComponent(new UiRect { anchor = new Vector2(1f, 1f), pivot = new Vector2(1f, 1f), size = new Vector2(160f, 160f) });
            button.AddComponent<UiImage>();
            button.AddComponent<Button>();
            var label = scene.CreateObject("level label");
            label.AddComponent(new UiRect { anchor = new Vector2(0.5f, 1f), offset = new Vector2(0f, -120f), size = new Vector2(600f, 120f) });
            label.AddComponent(new TextLabel { text = "Level 1" });
        });
        var game = new Game(registry);
        // A failed load stops the benchmark here rather than letting it time a game without its
        // scene.
        if (!game.LoadSceneNow("bench"))
        {
            throw new InvalidOperationException("The benchmark scene could not be built");
        }

        return game;
    }

    /// <summary>
    /// Plain fields without locking, which relies on one thread stepping the game.
    /// </summary>
    private sealed class Counters
    {
        public long Contacts;
        public long Pulses;
        public long Laps;

        public void Lap() => Laps++;
    }

    private sealed class Dot : Drawable
    {
        /// <summary>
        /// The radius of 0.35 matches the node's collider, scaled from world units to pixels.
        /// </summary>
        protected override void Draw(DrawContext context) =>
            context.List.Circle(sortingOrder, context.WorldToScreen(transform.position), 0.35f * context.PixelsPerUnit, Color.white);
    }

    /// <summary>Counts contacts and keeps one timed routine going, as a node's own behaviour would.</summary>
    private sealed class Pulse : Behaviour
    {
        public Counters counters = null!;

        protected override void OnStart() => StartRoutine(Beat());

        protected override void OnContact(Collider2D other) => counters.Contacts++;

        private IEnumerator Beat()
        {
            // Endless on purpose: each yield hands control back to the game, and the count rises
            // only once the wait is over.
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                counters.Pulses++;
            }
        }
    }
}
