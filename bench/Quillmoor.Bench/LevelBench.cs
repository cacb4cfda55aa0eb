using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>The hardest level with all its nodes placed: time and managed bytes of a step and of a frame's draw list, after a warm-up.</summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public void Run(TextWriter output)
    {
        var dir = ScratchData.Open();
        var game = new Game(GameScenes.CreateRegistry());
        game.LoadSceneNow("level10");
        // The level's own winning plan, so that the round runs to its end whatever the level's layout.
        var plan = LevelFacts.Of("level10").WinningPlan ?? throw new InvalidOperationException("level10 has no winning plan");
        foreach (var t in plan)
        {
            game.Input.Enqueue(new InputEvent(t, InputKind.Tap));
        }

        // Place every node and let the countdown end, so that the round runs as it does after a win.
        game.RunUntil(plan[^1] + 20);
        Harness.WarmUp(game);
        for (var run = 1; run <= 3; run++)
        {
            var (step, frame) = Harness.StepsAndFrames(game, 10_000);
            output.WriteLine($"run {run}: step {step.Micros:F2} µs, {step.Bytes:F1} bytes; draw list {frame.Micros:F2} µs, {frame.Bytes:F1} bytes ({game.Drawing.Last.Count} commands); {Scenes.CurrentName} {SceneSummary.Describe(game)}");
        }

        // The same with the meeting marks drawn: found at the first frame, then drawn from what was found.
        Data.SettingsStore.Current.ShowMeetings = true;
        Harness.WarmUp(game);
        var (markedStep, markedFrame) = Harness.StepsAndFrames(game, 10_000);
        output.WriteLine($"with meeting marks: step {markedStep.Micros:F2} µs, {markedStep.Bytes:F1} bytes; draw list {markedFrame.Micros:F2} µs, {markedFrame.Bytes:F1} bytes ({game.Drawing.Last.Count} commands)");
        Data.SettingsStore.Current.ShowMeetings = false;

        // The window's test of each frame: does its picture differ from the one on screen (here always, the nodes move)?
        var shown = new ShownFrame();
        Harness.WarmUp(Harness.JitWarmUp, () => CheckFrame(game, shown));
        for (var run = 1; run <= 3; run++)
        {
            var check = Harness.Time(10_000, () => CheckFrame(game, shown));
            output.WriteLine($"run {run}: step, draw list and frame check {check.Micros:F2} µs, {check.Bytes:F1} bytes");
        }

        AppPaths.OverridePersistentData(null);
        Directory.Delete(dir, true);
    }

    private static void CheckFrame(Game game, ShownFrame shown)
    {
        game.Step();
        var list = game.Render();
        if (shown.Differs(list, game.Screen.Width, game.Screen.Height))
        {
            shown.Keep(list, game.Screen.Width, game.Screen.Height);
        }
    }
}
