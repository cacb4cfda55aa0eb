using System.Text.Json.Nodes;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Level files that the checker accepts but whose work no cap bounds: the largest level the caps allow, with
/// the slowest laps and the longest countdown, and the example with its plan's last tap late in the day. Each
/// road that works on a level of one's own ends at its time limit with one line and status 1; a file past
/// the caps is refused before any work.
/// </summary>
public sealed class LevelWorkLimitTests
{
    private const string Limit = "took longer than 8.5 s, the time a level of one's own may take; stopped";

    [Fact]
    public void Proving_and_tuning_the_largest_level_the_caps_allow_stop_at_the_time_limit_with_one_line()
    {
        var file = Write("largest.json", Largest());
        var roads = new[]
        {
            (new[] { "--analyse", file }, "proving it"),
            (new[] { "--generate", "5", "--band", "2-8:1-5000:0-100", "--out", Path.Combine(Path.GetDirectoryName(file)!, "out"), "--from", file }, "tuning it"),
        };
        foreach (var (args, work) in roads)
        {
            var r = GameProcess.Run(args, timeout: TimeSpan.FromMinutes(5));

            Assert.True(r.ExitCode == 1, $"{args[0]}: exit {r.ExitCode}: {r.Output}{r.Errors}");
            Assert.Equal($"quillmoor: level file \"{file}\": {work} {Limit}", Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    [Fact]
    public void Autoplay_of_a_plan_that_taps_late_in_the_day_stops_at_the_time_limit_with_its_summary()
    {
        var level = JsonNode.Parse(File.ReadAllText(OwnLevelTests.Example))!;
        level["winningPlan"] = new JsonArray(0.5, 86000);
        var file = Write("late.json", level.ToJsonString());

        var r = GameProcess.Run(["--headless", "--level", file, "--autoplay", "--data-dir", GameProcess.TempDataDir()], timeout: TimeSpan.FromMinutes(5));

        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"quillmoor: level file \"{file}\": finding its plan and playing it {Limit}", Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.StartsWith("scene=own-level state=", r.LastLine);
    }

    [Theory]
    [InlineData(9, 2, "\"paths\": a level has at most 8 paths, not 9")]
    [InlineData(2, 201, "\"paths[0].points\": a path has at most 200 control points, not 201")]
    public void A_level_past_the_caps_is_refused_in_one_line_before_any_work(int paths, int points, string refusal)
    {
        var file = Write("past.json", Rings(paths, points, loopTime: 2, countDown: 3));
        foreach (var args in new[] { new[] { "--analyse", file }, ["--headless", "--level", file, "--autoplay"], ["--generate", "5", "--band", "2-8:1-5000:0-100", "--out", Path.Combine(Path.GetDirectoryName(file)!, "out"), "--from", file] })
        {
            var r = GameProcess.Run(args);

            Assert.Equal(2, r.ExitCode);
            Assert.EndsWith(refusal, Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    private static string Largest() => Rings(8, 200, loopTime: 20, countDown: 10);

    // Rings round one middle, each closer to the next than a node is wide: the nodes of neighbours can touch.
    private static string Rings(int paths, int points, double loopTime, int countDown)
    {
        var level = new JsonObject { ["level"] = 1, ["loopTime"] = loopTime, ["countDown"] = countDown };
        var all = new JsonArray();
        var spawns = new JsonArray();
        for (var p = 0; p < paths; p++)
        {
            var ring = new JsonArray();
            for (var i = 0; i < points; i++)
            {
                var angle = 2 * Math.PI * i / points;
                var radius = 0.6 + 0.5 * p;
                ring.Add(new JsonArray(Math.Round(radius * Math.Cos(angle), 3), Math.Round(-1 + radius * Math.Sin(angle), 3)));
            }

            spawns.Add(ring[0]!.DeepClone());
            all.Add(new JsonObject { ["closed"] = true, ["wrapMode"] = 1, ["points"] = ring });
        }

        level["paths"] = all;
        level["spawnPoints"] = spawns;
        return level.ToJsonString();
    }

    private static string Write(string name, string json)
    {
        var file = Path.Combine(GameProcess.TempDataDir(), name);
        File.WriteAllText(file, json, new System.Text.UTF8Encoding(false));
        return file;
    }
}
