namespace Quillmoor.Analysis;

/// <summary>
/// The model of a player who knows a level's winning plan and misses each tap of it by a little: every
/// tap is moved by Gaussian noise of a given spread, and the round is played with the taps in the order
/// they then come. The noise is drawn from a fixed seed, so the same level, plan, spread and seed give
/// the same count on every run.
/// </summary>
public static class NoisyPlayer
{
    /// <summary>Plays <paramref name="rounds"/> noisy rounds of <paramref name="plan"/> and counts those won and the game time they took.</summary>
    /// <param name="play">Plays one round of the level: the taps come in rising order.</param>
    /// <param name="sigmaSeconds">The spread of each tap's miss, in seconds.</param>
    public static ExpectedTries Measure(Func<IReadOnlyList<double>, RoundOutcome> play, IReadOnlyList<double> plan, double sigmaSeconds, int rounds, int seed)
    {
        var random = new Random(seed);
        var taps = new double[plan.Count];
        var wins = 0;
        var seconds = 0d;
        for (var r = 0; r < rounds; r++)
        {
            Draw(random, plan, sigmaSeconds, taps);
            var outcome = play(taps);
            wins += outcome.Won ? 1 : 0;
            seconds += outcome.Time;
        }

        return new ExpectedTries(new Proportion(wins, rounds), seconds);
    }

    /// <summary>The noisy plans that <see cref="Measure"/> plays, in the order it plays them.</summary>
    public static IEnumerable<double[]> Plans(IReadOnlyList<double> plan, double sigmaSeconds, int rounds, int seed)
    {
        var random = new Random(seed);
        for (var r = 0; r < rounds; r++)
        {
            var taps = new double[plan.Count];
            Draw(random, plan, sigmaSeconds, taps);
            yield return taps;
        }
    }

    /// <summary>Fills <paramref name="taps"/> with the plan's taps, each moved by noise; none before the round's start, and sorted, as the game takes taps in the order they come.</summary>
    public static void Draw(Random random, IReadOnlyList<double> plan, double sigmaSeconds, double[] taps)
    {
        for (var i = 0; i < taps.Length; i++)
        {
            taps[i] = Math.Max(0d, plan[i] + sigmaSeconds * Gaussian(random));
        }

        Array.Sort(taps);
    }

    /// <summary>A standard normal number by the Box–Muller transform of two uniform ones.</summary>
    private static double Gaussian(Random random)
    {
        var u = 1d - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2d * Math.Log(u)) * Math.Cos(2d * Math.PI * v);
    }
}
