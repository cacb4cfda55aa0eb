using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;

namespace Quillmoor.Desktop.Tests;

/// <summary>A level whose player chooses the spawn order, played from the command line.</summary>
public class ChosenSpawnTests
{
    /// <summary>A ring, and a rail there and back that crosses it once off its middle: which node goes first changes when they meet.</summary>
    private const string RingAndRail = """
        { "level": 1, "countDown": 2, "loopTime": 3, "spawnChoice": "nearest",
          "paths": [
            { "points": [[0, -4], [3, -1], [0, 2], [-3, -1]], "closed": true, "wrapMode": 1 },
            { "points": [[4.5, 4.5], [1.5, 0.5]], "wrapMode": 2 } ],
          "spawnPoints": [[0, -4], [4.5, 4.5]] }
        """;

    [Fact]
    public void Autoplay_taps_each_kept_tap_on_the_spawn_point_its_plan_chose()
    {
        // A plan that the round model wins placing the second spawn point first, and loses in the file's order.
        var layout = LevelFile.Parse(RingAndRail, "ring-and-rail.json");
        var model = new RoundModel(layout);
        double[]? plan = null;
        for (var first = 0.3; plan is null && first < 3.3; first += 0.1)
        {
            for (var second = first + 0.3; plan is null && second < first + layout.LoopTime; second += 0.1)
            {
                double[] taps = [Math.Round(first, 3), Math.Round(second, 3)];
                if (model.Play(taps, [1, 0]).Won && !model.Play(taps, [0, 1]).Won)
                {
                    plan = taps;
                }
            }
        }

        Assert.NotNull(plan);
        var file = Path.Combine(GameProcess.TempDataDir(), "chosen.json");
        File.WriteAllText(file, LevelWriter.Write(layout with { WinningOrder = [1, 0] }, "#14181A", new LevelWriter.Provenance(1, "2:0-:0-100", "picks"), plan));
        var env = new Dictionary<string, string> { ["QUILLMOOR_DATA_DIR"] = GameProcess.TempDataDir() };
        var run = GameProcess.Run(["--headless", "--level", file, "--autoplay"], environment: env);
        Assert.True(run.LastLine == "scene=own-level state=Won placed=2/2",
            $"the plan [{string.Join(", ", plan.Select(t => t.ToString(CultureInfo.InvariantCulture)))}] in the order [1, 0] did not win: {run.LastLine}");
    }
}
