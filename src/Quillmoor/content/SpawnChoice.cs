using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>
/// A level whose player chooses the spawn order ("spawnChoice": "nearest"): a tap places the next node on the
/// free spawn point nearest the pointer, a key or button on the first free one in the file's order. Its plans
/// carry a spawn point for each tap beside its time.
/// </summary>
public static class SpawnChoice
{
    /// <summary>The values of "spawnChoice": the file's order (the default), or the spawn point nearest the tap.</summary>
    public const string InOrder = "order";
    public const string Nearest = "nearest";

    /// <summary>The free spawn point nearest <paramref name="point"/> (the first of equals), or the first free one without a point; -1 when none is free.</summary>
    public static int Pick(IReadOnlyList<Vector2> spawns, IReadOnlyList<bool> taken, Vector2? point)
    {
        var best = -1;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < spawns.Count; i++)
        {
            if (taken[i])
            {
                continue;
            }

            if (point is not { } p)
            {
                return i;
            }

            var gap = (spawns[i] - p).sqrMagnitude;
            if (gap < nearest)
            {
                (best, nearest) = (i, gap);
            }
        }

        return best;
    }

    /// <summary>The level as one played in order whose taps place <paramref name="order"/>'s spawn points one after another: the same round, for the analyser.</summary>
    public static LevelLayout Reordered(LevelLayout layout, IReadOnlyList<int> order) => layout with
    {
        Paths = [.. order.Select(i => layout.Paths[i])],
        SpawnPoints = [.. order.Select(i => layout.SpawnPoints[i])],
        ChoosesSpawn = false,
        WinningOrder = null,
    };

    /// <summary>The spawn orders of <paramref name="count"/> spawn points in lexicographic order, at most <paramref name="most"/> of them: the analyser's bounded search.</summary>
    public static IEnumerable<int[]> Orders(int count, int most)
    {
        var order = Enumerable.Range(0, count).ToArray();
        for (var made = 0; made < most; made++)
        {
            yield return [.. order];
            // The next permutation: the longest falling tail is turned round after its pivot is raised.
            var k = count - 2;
            while (k >= 0 && order[k] >= order[k + 1])
            {
                k--;
            }

            if (k < 0)
            {
                yield break;
            }

            var l = count - 1;
            while (order[l] <= order[k])
            {
                l--;
            }

            (order[k], order[l]) = (order[l], order[k]);
            Array.Reverse(order, k + 1, count - k - 1);
        }
    }
}
