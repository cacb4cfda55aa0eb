using Quillmoor.Analysis;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Level;

namespace Quillmoor.Tests.Analysis;

[Collection("level state")]
public class RoundModelTests
{
    public static TheoryData<string> Levels() => [.. HomeScene.SetLevels];

    /// <summary>Every level of the packs of the rules that no set shows yet.</summary>
    public static TheoryData<string> RuleLevels() => [.. SceneNames.RuleLevels];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_model_ends_every_round_as_the_game_does(string name) => ModelAndGameAgree(name);

    [Theory]
    [MemberData(nameof(RuleLevels))]
    public void The_model_ends_every_round_of_a_rules_pack_level_as_the_game_does(string name) => ModelAndGameAgree(name);

    private static void ModelAndGameAgree(string name)
    {
        var layout = LevelFile.Load(name);
        var facts = LevelFacts.From(name, layout);
        var game = new SimulationPlayer();
        var model = new RoundModel(layout);
        var seed = name.Sum(c => c);
        var random = new Random(seed);
        var plans = Enumerable.Range(0, 40).Select(_ => LevelAnalyser.RandomPlan(facts, random)).ToList();
        plans.Add([.. layout.WinningPlan!]);
        // The model player's rounds: the kept plan missed by a skilled and by a casual player's noise.
        foreach (var kind in new[] { PlayerKind.Skilled, PlayerKind.Casual })
        {
            plans.AddRange(NoisyPlayer.Plans(layout.WinningPlan!, kind.SigmaMs / 1000d, 20, seed));
        }

        // Taps on the same step, and a plan whose taps come so late that its round is still open.
        plans.Add([.. Enumerable.Repeat(0.5, layout.SpawnPoints.Count)]);

        var (won, lost) = (0, 0);
        foreach (var plan in plans)
        {
            var expected = game.Play(name, plan);
            Assert.True(expected == model.Play(plan), $"{name}, seed {seed}: the model ends [{string.Join(", ", plan)}] otherwise than the game's {expected}");
            won += expected.Won ? 1 : 0;
            lost += expected.Lost ? 1 : 0;
        }

        Assert.True(won > 0 && lost > 0, $"{name}: {won} rounds won and {lost} lost, so the comparison saw one ending only");
    }
}
