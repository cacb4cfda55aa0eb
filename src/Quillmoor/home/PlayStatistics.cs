using Quillmoor.Data;
using Quillmoor.Level;

namespace Quillmoor.Home;

/// <summary>What the kept files say of one set: rounds played on its levels, levels won, and levels won at the first try.</summary>
public sealed record SetStatistics(LevelSet Set, long Rounds, int Won, int FirstTry);

/// <summary>The statistics panel's figures, read from the kept counts each time it shows; time played is not kept, so it is not among them.</summary>
public static class PlayStatistics
{
    public static SetStatistics Of(LevelSet set)
    {
        var won = Math.Clamp(set.Won(), 0, SceneNames.LastLevel);
        long rounds = 0;
        var firstTry = 0;
        for (var n = 1; n <= SceneNames.LastLevel; n++)
        {
            var stats = set.Stats(n);
            // Counts are read as 0 or more; a long holds ten of the largest.
            rounds += Math.Max(0, stats.Tries);
            // The first set's levels are won by the record's progress; a count that says more does not make a level won.
            if (stats.FewestTries == 1 && (set.IsFirst ? n <= won : stats.Completed))
            {
                firstTry++;
            }
        }

        return new SetStatistics(set, rounds, won, firstTry);
    }
}
