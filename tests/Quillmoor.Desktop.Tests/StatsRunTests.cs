/*
 * Plays level 2 on autoplay in a new data folder, then reads back the stats file that the run
 * wrote.
 */
using Quillmoor.Data;

namespace Quillmoor.Desktop.Tests;

public class StatsRunTests
{
    [Fact]
    public void Autoplay_counts_the_one_round_it_plays_and_none_of_the_rounds_it_simulated()
    {
        var dir = GameProcess.TempDataDir();
        var r = GameProcess.Run(["--headless", "--autoplay", "--scene", "level2", "--data-dir", dir]);
        Assert.Equal("scene=level2 state=Won placed=3/3", r.LastLine);
        var stats = LevelStats.ReadAll(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StatsStore.FileName)))!.AsObject());
        // An entry for any other level would fail here, before the counts of level 2 are compared.
        Assert.Equal([2], stats.Keys);
        Assert.Equal((1, 1, 1), (stats[2].Tries, stats[2].Wins, stats[2].FewestTries));
    }
}
