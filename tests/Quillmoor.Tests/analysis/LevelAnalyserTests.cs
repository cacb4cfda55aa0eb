/*
 * Checks the level analyser against real simulated rounds: its report must not depend on the order
 * in which rounds finish, a scene that is no level must be refused by name, and the winning plan
 * kept with each level must still win. ShuffledPlayer supplies the disorder by delaying each round
 * by a random spin.
 */
using Quillmoor.Analysis;
using Quillmoor.Level;

namespace Quillmoor.Tests.Analysis;

[Collection("level state")]
public class LevelAnalyserTests
{
    [Fact]
    public async Task The_report_is_the_same_when_rounds_finish_in_any_order()
    {
        var inOrder = new LevelAnalyser(new SimulationPlayer(), randomPlans: 6, candidates: 2).Analyse("level1");
        var shuffled = await new LevelAnalyser(new ShuffledPlayer(seed: 5), randomPlans: 6, candidates: 2).AnalyseAsync("level1");

        Assert.True(inOrder.Won);
        Assert.Equal(inOrder.Plan, shuffled.Plan);
        Assert.Equal(inOrder.Windows, shuffled.Windows);
        Assert.Equal(inOrder.RandomWinShare, shuffled.RandomWinShare);
    }

    [Fact]
    public void A_scene_that_is_not_a_level_cannot_be_analysed()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new LevelAnalyser(randomPlans: 0, candidates: 0).Analyse("home"));
        Assert.Contains("\"home\"", e.Message);
    }

    [Fact]
    public void Every_level_keeps_a_winning_plan_that_wins()
    {
        var player = new SimulationPlayer();
        for (var n = 1; n <= SceneNames.LastLevel; n++)
        {
            var level = LevelFacts.Of(SceneNames.ForLevel(n));
            Assert.NotNull(level.WinningPlan);
            Assert.True(player.Play(level.SceneName, level.WinningPlan).Won, level.SceneName + "'s kept plan loses");
        }
    }

    /// <summary>Plays each round on a pool thread after a random spin, so that outcomes arrive out of order.</summary>
    private sealed class ShuffledPlayer(int seed) : IRoundPlayer
    {
        private readonly SimulationPlayer _player = new();
        private readonly Random _random = new(seed);

        public int Parallelism => 4;

        public async Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps)
        {
            int pause;
            // Random is not thread-safe, and rounds may be asked for from several threads at once.
            lock (_random)
            {
                pause = _random.Next(20_000);
            }

            // The taps are copied before the first await, so the round plays the plan as it was
            // handed over even if the caller changes its list afterwards.
            var copy = taps.ToArray();
            await Task.Yield();
            Thread.SpinWait(pause);
            return _player.Play(sceneName, copy);
        }
    }
}
