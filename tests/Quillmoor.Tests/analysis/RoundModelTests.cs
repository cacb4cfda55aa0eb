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

        // Where the player chooses, the kept plan and its misses keep the kept order, and the random plans draw orders of their own.
        var orders = plans.Select((_, i) => !layout.ChoosesSpawn ? null
            : i < 40 ? RandomOrder(layout.SpawnPoints.Count, random)
            : layout.WinningOrder ?? [.. Enumerable.Range(0, layout.SpawnPoints.Count)]).ToList();
        var (won, lost) = (0, 0);
        for (var i = 0; i < plans.Count; i++)
        {
            var (plan, order) = (plans[i], orders[i]);
            var expected = game.Play(name, plan, order);
            Assert.True(expected == model.Play(plan, order), $"{name}, seed {seed}: the model ends [{string.Join(", ", plan)}] in order [{string.Join(", ", order ?? [])}] otherwise than the game's {expected}");
            won += expected.Won ? 1 : 0;
            lost += expected.Lost ? 1 : 0;
        }

        Assert.True(won > 0 && lost > 0, $"{name}: {won} rounds won and {lost} lost, so the comparison saw one ending only");
        if (layout.ChoosesSpawn)
        {
            Assert.True(orders.Take(40).Distinct(new OrderComparer()).Count() > 1, $"{name}, seed {seed}: the random plans drew one order only");
        }
    }

    private static int[] RandomOrder(int count, Random random)
    {
        var order = Enumerable.Range(0, count).ToArray();
        random.Shuffle(order);
        return order;
    }

    private sealed class OrderComparer : IEqualityComparer<IReadOnlyList<int>?>
    {
        public bool Equals(IReadOnlyList<int>? a, IReadOnlyList<int>? b) => a is null ? b is null : b is not null && a.SequenceEqual(b);

        public int GetHashCode(IReadOnlyList<int>? order) => order is null ? 0 : order.Aggregate(17, (h, k) => h * 31 + k);
    }
}
