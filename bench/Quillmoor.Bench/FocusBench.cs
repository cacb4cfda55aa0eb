using System.Diagnostics;
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Steps and frames where the keyboard focus and the near-miss watch work: the levels panel with its focus
/// ring, and a level whose live nodes are watched for near misses. Time and managed bytes of each.
/// </summary>
public sealed class FocusBench : IBenchmark
{
    private const int Steps = 10_000;

    public string Name => "focus";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.OverridePersistentData(dir);
        Log.ToConsole = false;

        var home = new Game(GameScenes.CreateRegistry());
        home.LoadSceneNow("home");
        foreach (var (t, key) in new[] { (0.2, Key.Enter), (0.4, Key.Enter), (0.6, Key.Enter), (0.8, Key.Right) })
        {
            home.Input.Enqueue(new InputEvent(t, InputKind.Key, Key: key));
        }

        home.RunUntil(1);
        Measure(output, "levels panel", home);

        // Two of level 3's three nodes: the round never ends, and the pair is watched at every step.
        var level = new Game(GameScenes.CreateRegistry());
        level.LoadSceneNow("level3");
        level.Input.Enqueue(new InputEvent(0.5, InputKind.Tap));
        level.Input.Enqueue(new InputEvent(1.7, InputKind.Tap));
        level.RunUntil(2);
        Measure(output, "live round", level);
        AppPaths.OverridePersistentData(null);
    }

    private static void Measure(TextWriter output, string what, Game game)
    {
        for (var run = 1; run <= 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Steps; i++)
            {
                game.Step();
            }

            var stepMicros = watch.Elapsed.TotalMicroseconds / Steps;
            var stepBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < Steps; i++)
            {
                game.Render();
            }

            var frameMicros = watch.Elapsed.TotalMicroseconds / Steps;
            var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
            output.WriteLine($"{what} run {run}: step {stepMicros:F2} µs, {stepBytes:F1} bytes; draw list {frameMicros:F2} µs, {frameBytes:F1} bytes ({game.Drawing.Last.Count} commands); focus on {game.Focus.Focused?.gameObject.name ?? "nothing"}; {SceneSummary.Describe(game)}");
        }
    }
}
