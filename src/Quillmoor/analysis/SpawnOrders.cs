using Quillmoor.Content;

namespace Quillmoor.Analysis;

/// <summary>
/// The analyser's search of a level whose player chooses the spawn order: each order (up to <see cref="MostOrders"/>,
/// in lexicographic order) is analysed as the level played in that order, and the one with the widest narrowest
/// window is kept. A plan of such a level is its tap times and that order.
/// </summary>
public static class SpawnOrders
{
    /// <summary>Orders searched at most: all of four spawn points; a level of more is searched among its first orders only.</summary>
    public const int MostOrders = 24;

    /// <summary>The best order's report and the order, with the share of random plans that win in a random order (each order's share, averaged).</summary>
    public static (LevelReport Report, int[] Order) Best(LevelLayout layout, Func<LevelLayout, LevelReport> analyse)
    {
        LevelReport? best = null;
        int[] bestOrder = [];
        var shares = 0d;
        var searched = 0;
        foreach (var order in SpawnChoice.Orders(layout.Paths.Count, MostOrders))
        {
            var report = analyse(SpawnChoice.Reordered(layout, order));
            shares += report.RandomWinShare;
            searched++;
            if (best is null || (report.Won && (!best.Won || report.NarrowestWindowMs > best.NarrowestWindowMs)))
            {
                (best, bestOrder) = (report, order);
            }
        }

        return (best! with { RandomWinShare = shares / searched }, bestOrder);
    }
}
