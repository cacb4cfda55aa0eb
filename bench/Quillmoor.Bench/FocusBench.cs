using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Steps and frames where the keyboard focus and the near-miss watch work: the levels panel with its focus
/// ring, and a level whose live nodes are watched for near misses. Time and managed bytes of each, after a warm-up.
/// </summary>
public sealed class FocusBench : IBenchmark
{
    private const int Steps = 10_000;

    public string Name => "focus";

    public void Run(TextWriter output)
    {
        ScratchData.Open();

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
        Harness.WarmUp(game);
        for (var run = 1; run <= 3; run++)
        {
            var (step, frame) = Harness.StepsAndFrames(game, Steps);
            output.WriteLine($"{what} run {run}: step {step.Micros:F2} µs, {step.Bytes:F1} bytes; draw list {frame.Micros:F2} µs, {frame.Bytes:F1} bytes ({game.Drawing.Last.Count} commands); focus on {game.Focus.Focused?.gameObject.name ?? "nothing"}; {SceneSummary.Describe(game)}");
        }
    }
}
