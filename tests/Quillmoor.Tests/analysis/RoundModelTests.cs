/*
 * Holds the fast round model to the real game: for each level both play the same plans, and their
 * outcomes must be equal. One model serves all the plans of a level, so anything left over from an
 * earlier round would show up as a difference.
 */
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Level;

namespace Quillmoor.Tests.Analysis;

[Collection("level state")]
public class RoundModelTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, SceneNames.LastLevel)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_model_ends_every_round_as_the_game_does(int level)
    {
        var name = SceneNames.ForLevel(level);
        var layout = LevelFile.Load(name);
        var facts = LevelFacts.From(name, layout);
        var game = new SimulationPlayer();
        var model = new RoundModel(layout);
        // Seeding with the level number gives the same 40 random plans on each run, so a failure
        // can be repeated.
        var random = new Random(level);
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
