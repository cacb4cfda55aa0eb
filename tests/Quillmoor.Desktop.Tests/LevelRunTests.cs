namespace Quillmoor.Desktop.Tests;

public class LevelRunTests
{
    public static TheoryData<string, string, string> Plans => new()
    {
        // level, taps that win, taps that make two nodes touch (a tap after the loss would try again)
        { "level1", "1.4,2.6", "1.4,1.4" },
        { "level2", "1.46,2.6,3.36", "1.46,1.46" },
        { "level3", "1.4,2.6,4.4", "1.4,3.8" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_level_is_won_by_its_plan_and_lost_when_nodes_touch(string level, string winning, string losing)
    {
        var won = GameProcess.Run(["--scene", level, "--headless", "--taps", winning, "--exit-after", "20", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Equal($"scene={level} state=Won placed={winning.Split(',').Length}/{winning.Split(',').Length}", won.LastLine);
        var lost = GameProcess.Run(["--scene", level, "--headless", "--taps", losing, "--exit-after", "20", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Contains("state=Lost", lost.LastLine);
    }

    /// <summary>The first level and one the generator made of each rule's pack in the game, and the first level of each rule without a pack.</summary>
    public static TheoryData<string> RulesLevels() =>
    [
        .. Level.SceneNames.PackRules.SelectMany(p => new[] { Level.SceneNames.FirstOfRule(p), Level.SceneNames.ForSetLevel(p, 5) }),
        .. Level.SceneNames.RulePrefixes.Except(Level.SceneNames.PackRules).Select(Level.SceneNames.FirstOfRule),
    ];

    [Theory]
    [MemberData(nameof(RulesLevels))]
    public void Autoplay_wins_a_rules_level_and_only_a_pack_in_the_game_keeps_the_win(string level)
    {
        var data = GameProcess.TempDataDir();
        var auto = GameProcess.Run(["--autoplay", "--scene", level, "--headless", "--data-dir", data], timeout: TimeSpan.FromMinutes(4));
        Assert.StartsWith($"scene={level} state=Won", auto.LastLine);
        var prefix = level.TrimEnd("0123456789".ToCharArray());
        var sets = Path.Combine(data, "sets.json");
        var kept = File.Exists(sets) && File.ReadAllText(sets).Contains($"\"{prefix}\"", StringComparison.Ordinal);
        Assert.True(kept == Level.SceneNames.PackRules.Contains(prefix), kept ? "the win of a rule without a pack was kept in sets.json" : "the pack's win was not kept in sets.json");
    }

    [Fact]
    public void Autoplay_wins_every_level_and_the_same_plan_with_its_first_two_taps_together_loses()
    {
        var results = new (string Won, string Lost, string StepApart)[10];
        Parallel.For(0, 10, i =>
        {
            var level = "level" + (i + 1);
            var auto = GameProcess.Run(["--autoplay", "--scene", level, "--headless", "--data-dir", GameProcess.TempDataDir()], timeout: TimeSpan.FromMinutes(15));
            var taps = auto.Output.Split('\n').Single(l => l.StartsWith("autoplay taps: ", StringComparison.Ordinal))["autoplay taps: ".Length..].Trim().Split(',');
            taps[1] = taps[0];
            var together = UntilLost(level, taps);
            // The second tap one step after the first: two taps in one step must play as that does.
            taps[1] = (double.Parse(taps[0], System.Globalization.CultureInfo.InvariantCulture) + 1d / 120d).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            var stepApart = UntilLost(level, taps);
            results[i] = (auto.LastLine, together, stepApart);
        });

        for (var i = 0; i < 10; i++)
        {
            Assert.Contains($"scene=level{i + 1} state=Won", results[i].Won);
            // Placed together at their centred first taps, the first two nodes of levels 5, 7, 8 and 10 do not meet: there that plan still wins.
            Assert.Contains($"scene=level{i + 1} state={(i + 1 is 5 or 7 or 8 or 10 ? "Won" : "Lost")}", results[i].Lost);
            Assert.Equal(results[i].StepApart, results[i].Lost);
        }
    }

    /// <summary>
    /// The summary of the plan played tap by tap up to its loss: each run stops just before the next tap,
    /// as a tap on the failure panel would try again. The whole plan's summary when it is never lost.
    /// </summary>
    private static string UntilLost(string level, string[] taps)
    {
        for (var k = 2; k < taps.Length; k++)
        {
            var before = (double.Parse(taps[k], System.Globalization.CultureInfo.InvariantCulture) - 1d / 120d).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            var part = GameProcess.Run(["--scene", level, "--headless", "--taps", string.Join(',', taps[..k]), "--exit-after", before, "--data-dir", GameProcess.TempDataDir()]);
            if (part.LastLine.Contains("state=Lost", StringComparison.Ordinal))
            {
                return part.LastLine;
            }
        }

        return GameProcess.Run(["--scene", level, "--headless", "--taps", string.Join(',', taps), "--data-dir", GameProcess.TempDataDir()]).LastLine;
    }
}
