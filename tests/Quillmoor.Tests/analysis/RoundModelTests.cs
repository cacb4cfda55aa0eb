using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Level;

namespace Quillmoor.Tests.Analysis;

[Collection("level state")]
public class RoundModelTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, SceneNames.LastLevel)];

    /// <summary>The first level of each rule that no set shows yet.</summary>
    public static TheoryData<string> RuleLevels() => [.. SceneNames.RulePrefixes.Select(SceneNames.FirstOfRule)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_model_ends_every_round_as_the_game_does(int level) => ModelAndGameAgree(SceneNames.ForLevel(level), level);

    [Theory]
    [MemberData(nameof(RuleLevels))]
    public void The_model_ends_every_round_of_a_rules_first_level_as_the_game_does(string name) => ModelAndGameAgree(name, name.Length);

    private static void ModelAndGameAgree(string name, int seed)
    {
        var layout = LevelFile.Load(name);
        var facts = LevelFacts.From(name, layout);
        var game = new SimulationPlayer();
        var model = new RoundModel(layout);
        var random = new Random(seed);
        var plans = Enumerable.Range(0, 40).Select(_ => LevelAnalyser.RandomPlan(facts, random)).ToList();
        plans.Add([.. layout.WinningPlan!]);
        // Taps on the same step, and a plan whose taps come so late that its round is still open.
        plans.Add([.. Enumerable.Repeat(0.5, layout.SpawnPoints.Count)]);

        var won = 0;
        foreach (var plan in plans)
        {
            var expected = game.Play(name, plan);
            Assert.Equal(expected, model.Play(plan));
            won += expected.Won ? 1 : 0;
        }

        Assert.True(won > 0, "no plan won, so the comparison saw only losses");
    }
}
