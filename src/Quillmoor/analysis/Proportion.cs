namespace Quillmoor.Analysis;

/// <summary>How many of a number of rounds were won, with the 95 % interval of the share that this count allows.</summary>
public readonly record struct Proportion(int Wins, int Rounds)
{
    // The normal quantile of a two-sided 95 % interval.
    private const double Z = 1.959964;

    public double Share => Rounds == 0 ? 0d : Wins / (double)Rounds;

    /// <summary>The low end of the share's Wilson score interval: unlike the plain normal one it stays inside 0 to 1 and holds for shares near either.</summary>
    public double Low => Wilson(-1);

    public double High => Wilson(+1);

    private double Wilson(int side)
    {
        // With no wins (or no losses) the interval ends exactly at 0 (or 1); the formula would miss it by a rounding.
        if (side < 0 ? Wins == 0 : Wins == Rounds)
        {
            return side < 0 ? 0d : 1d;
        }

        var n = (double)Rounds;
        var p = Share;
        var centre = p + Z * Z / (2 * n);
        var spread = Z * Math.Sqrt(p * (1 - p) / n + Z * Z / (4 * n * n));
        return Math.Clamp((centre + side * spread) / (1 + Z * Z / n), 0d, 1d);
    }
}

/// <summary>
/// The tries a player needs on average to win a level whose rounds they win with the share of
/// <paramref name="Won"/>: one over that share, as each try is a fresh round. Its interval is the
/// share's, turned over; a level never won needs infinitely many.
/// </summary>
/// <param name="PlayedSeconds">The game time of all the rounds counted, won and lost: over the wins it is the time a win takes.</param>
public readonly record struct ExpectedTries(Proportion Won, double PlayedSeconds = 0d)
{
    /// <summary>The game time of rounds, lost ones and the won one, that a win takes on average.</summary>
    public double Seconds => Won.Wins == 0 ? double.PositiveInfinity : PlayedSeconds / Won.Wins;

    public double Tries => Invert(Won.Share);

    public double Low => Invert(Won.High);

    public double High => Invert(Won.Low);

    /// <summary>Whether the two figures' intervals share some value: then neither is known to be the larger.</summary>
    public bool Overlaps(ExpectedTries other) => Low <= other.High && other.Low <= High;

    private static double Invert(double share) => share <= 0d ? double.PositiveInfinity : 1d / share;
}
