using Quillmoor.Analysis;

namespace Quillmoor.Tests.Analysis;

public class NoisyPlayerTests
{
    [Fact]
    public void Noisy_plans_repeat_with_their_seed_keep_their_spread_and_come_in_order()
    {
        const int seed = 11;
        double[] plan = [0.05, 1.0, 1.02, 3.0];
        var plans = NoisyPlayer.Plans(plan, 0.1, 4000, seed).ToArray();

        Assert.Equal(plans, NoisyPlayer.Plans(plan, 0.1, 4000, seed));
        Assert.All(plans, p => Assert.True(p[0] >= 0 && p.Zip(p.Skip(1)).All(t => t.First <= t.Second), $"seed {seed}: [{string.Join(", ", p)}] is not in order from 0"));
        // The last tap never meets another: its misses are the noise itself, of mean 0 and spread 0.1 s.
        var misses = plans.Select(p => p[^1] - 3.0).ToArray();
        var mean = misses.Average();
        var spread = Math.Sqrt(misses.Sum(m => (m - mean) * (m - mean)) / (misses.Length - 1));
        Assert.True(Math.Abs(mean) < 0.006 && Math.Abs(spread - 0.1) < 0.005, $"seed {seed}: mean {mean}, spread {spread}");
    }

    [Fact]
    public void Measure_counts_the_wins_and_the_time_of_every_round()
    {
        // A round won when the first tap comes before 1 s: half of the misses of a plan tapping at 1 s.
        var rounds = 0;
        var tries = NoisyPlayer.Measure(
            t =>
            {
                rounds++;
                return new RoundOutcome(t[0] < 1.0, t[0] >= 1.0, 2.0);
            },
            [1.0], 0.05, 2000, seed: 3);
        Assert.Equal(2000, rounds);
        Assert.InRange(tries.Won.Share, 0.46, 0.54);
        Assert.Equal(4000d, tries.PlayedSeconds);
        Assert.Equal(4000d / tries.Won.Wins, tries.Seconds);
    }
}
