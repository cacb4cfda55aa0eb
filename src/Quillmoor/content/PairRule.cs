using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>
/// The pair: two paths whose nodes may touch without harm and must meet at least once before the closing
/// countdown ends, or the round is lost. The scene and the round model ask these questions alike.
/// </summary>
public static class PairRule
{
    /// <summary>How near two nodes' centres come when they touch: two node radii, as every contact counts.</summary>
    public const float Reach = 0.84f;

    /// <summary>The two paths marked as the pair, in path order; null when no path is marked, or the marks are not two.</summary>
    public static (int First, int Second)? Of(IReadOnlyList<PathLayout> paths)
    {
        var marked = new List<int>(2);
        for (var i = 0; i < paths.Count; i++)
        {
            if (paths[i].Pair)
            {
                marked.Add(i);
            }
        }

        return marked.Count == 2 ? (marked[0], marked[1]) : null;
    }

    /// <summary>Whether a contact between the nodes of paths <paramref name="a"/> and <paramref name="b"/> is the pair meeting, not a loss.</summary>
    public static bool IsMeeting((int First, int Second)? pair, int a, int b) =>
        pair is { } p && ((p.First == a && p.Second == b) || (p.First == b && p.Second == a));

    /// <summary>Whether a round whose countdown has just run out is won: always without a pair, with one only once it has met.</summary>
    public static bool WinsAtTheEnd((int First, int Second)? pair, bool met) => pair is null || met;

    /// <summary>Whether the nodes of two paths that stay where the file draws them can ever touch: the nearest two points of their curves, sampled finely.</summary>
    public static bool CanMeet(PathLayout a, PathLayout b)
    {
        var first = Samples(a);
        var second = Samples(b);
        foreach (var p in first)
        {
            foreach (var q in second)
            {
                if ((p - q).sqrMagnitude <= Reach * Reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<Vector2> Samples(PathLayout path)
    {
        var spline = new SplinePath { closed = path.Closed };
        spline.SetPoints(path.Points.Select(p => (Vector3)p));
        var length = spline.totalLength;
        var count = Math.Max(2, (int)MathF.Ceiling(length / 0.1f) + 1);
        var samples = new List<Vector2>(count);
        for (var s = 0; s < count; s++)
        {
            samples.Add(spline.GetPointAtDistance(length * s / (count - 1)));
        }

        return samples;
    }
}
