using System.Diagnostics;
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>The hardest level with all its nodes placed: time and managed bytes of a step and of a frame's draw list.</summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.OverridePersistentData(dir);
        Log.ToConsole = false;
        var game = new Game(GameScenes.CreateRegistry());
        game.LoadSceneNow("level10");
        foreach (var t in new[] { 1.646, 3.007, 4.569, 5.752, 7.776, 10.433, 11.158 })
        {
            game.Input.Enqueue(new InputEvent(t, InputKind.Tap));
        }

        // Place every node and let the countdown end, so that the round runs as it does after a win.
        game.RunUntil(20);
        for (var run = 1; run <= 3; run++)
        {
            const int steps = 10_000;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++)
            {
                game.Step();
            }

            var stepMicros = watch.Elapsed.TotalMicroseconds / steps;
            var stepBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < steps; i++)
            {
                game.Render();
            }

            var frameMicros = watch.Elapsed.TotalMicroseconds / steps;
            var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
            output.WriteLine($"run {run}: step {stepMicros:F2} µs, {stepBytes:F1} bytes; draw list {frameMicros:F2} µs, {frameBytes:F1} bytes ({game.Drawing.Last.Count} commands); {Scenes.CurrentName} {SceneSummary.Describe(game)}");
        }

        AppPaths.OverridePersistentData(null);
        Directory.Delete(dir, true);
    }
}
