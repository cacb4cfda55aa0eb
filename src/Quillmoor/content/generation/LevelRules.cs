using Quillmoor.Engine;

namespace Quillmoor.Content.Generation;

/// <summary>
/// The rules that a level's paths keep (see docs/levels.md): whole on screen, clear of the header
/// and the progress dots, spawn points apart, and every path able to touch another.
/// </summary>
public static class LevelRules
{
    /// <summary>A node is a disc this wide: two whose centres come closer touch.</summary>
    public const float TouchDistance = 0.84f;

    /// <summary>The widest x a node's centre may reach, so that the node shows at the narrowest window.</summary>
    public const double MaxX = 5.4 - 0.5;

    /// <summary>Paths keep between these heights, a node's radius inside the band between the header and the dots.</summary>
    public const double MinY = -8d + 0.45;

    public const double MaxY = 6.5 - 0.45;

    public const double MiddleY = (MinY + MaxY) / 2d;

    /// <summary>Spawn markers are 1.5 units across: nearer than this they overlap on screen.</summary>
    public const double SpawnApart = 1.5;

    /// <summary>Two paths closer than this somewhere cross, or all but.</summary>
    public const float CrossDistance = 0.2f;

    /// <summary>Points along a path, a tenth of a unit apart, as the game's spline runs through its control points.</summary>
    public static Vector2[] Trace(PathLayout path)
    {
        var spline = new SplinePath { closed = path.Closed };
        spline.SetPoints(path.Points.Select(p => (Vector3)p));
        var length = spline.totalLength;
        var count = Math.Max(2, (int)MathF.Ceiling(length / 0.1f) + 1);
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = spline.GetPointAtDistance(length * i / (count - 1));
        }

        return points;
    }

    /// <summary>A closed path that comes nearer than this to its own reverse at every point retraces itself: an arc travelled there and back.</summary>
    public const float FoldDistance = 0.5f;

    /// <summary>
    /// How far a closed path stays from itself travelled backwards: for every way of lining the reversed
    /// trace up with the trace, the largest gap between points that meet, and of those the smallest. A path
    /// whose second half retraces its first has a gap near 0; a loop round anything has one as wide as it is.
    /// </summary>
    /// <param name="below">Stops looking at a way of lining up as soon as its gap reaches this; the figure is exact below it.</param>
    public static float FoldGap(Vector2[] trace, float below = float.PositiveInfinity)
    {
        // The trace of a closed path ends where it began: that point once.
        var n = trace.Length - 1;
        var best = below;
        for (var shift = 0; shift < n; shift++)
        {
            var gap = 0f;
            for (var k = 0; k < n && gap < best; k++)
            {
                gap = MathF.Max(gap, MathF.Sqrt((trace[k] - trace[((shift - k) % n + n) % n]).sqrMagnitude));
            }

            best = MathF.Min(best, gap);
        }

        return best;
    }

    /// <summary>Whether the path is closed and retraces itself (see <see cref="FoldGap"/>).</summary>
    public static bool Folded(PathLayout path, Vector2[] trace) => path.Closed && trace.Length > 2 && FoldGap(trace, FoldDistance) < FoldDistance;

    public static bool OnScreen(Vector2[] trace)
    {
        foreach (var p in trace)
        {
            if (Math.Abs(p.x) > MaxX || p.y < MinY || p.y > MaxY)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>For each pair of paths, whether their nodes can touch somewhere: [i, j] with i &lt; j.</summary>
    public static bool[,] Touching(IReadOnlyList<Vector2[]> traces, float within = TouchDistance)
    {
        var n = traces.Count;
        var touching = new bool[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                touching[i, j] = touching[j, i] = Meet(traces[i], traces[j], within);
            }
        }

        return touching;
    }

    /// <summary>Whether two traced paths come closer than <paramref name="within"/>: their boxes first, then point by point until one pair is near.</summary>
    public static bool Meet(Vector2[] a, Vector2[] b, float within)
    {
        var (aLow, aHigh) = Box(a);
        var (bLow, bHigh) = Box(b);
        if (aLow.x - within > bHigh.x || bLow.x - within > aHigh.x || aLow.y - within > bHigh.y || bLow.y - within > aHigh.y)
        {
            return false;
        }

        foreach (var p in a)
        {
            if (p.x < bLow.x - within || p.x > bHigh.x + within || p.y < bLow.y - within || p.y > bHigh.y + within)
            {
                continue;
            }

            foreach (var q in b)
            {
                if (MathF.Sqrt((p - q).sqrMagnitude) < within)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static (Vector2 Low, Vector2 High) Box(Vector2[] points)
    {
        var low = points[0];
        var high = points[0];
        foreach (var p in points)
        {
            low = new Vector2(MathF.Min(low.x, p.x), MathF.Min(low.y, p.y));
            high = new Vector2(MathF.Max(high.x, p.x), MathF.Max(high.y, p.y));
        }

        return (low, high);
    }

    public static int Pairs(bool[,] touching)
    {
        var count = 0;
        for (var i = 0; i < touching.GetLength(0); i++)
        {
            for (var j = i + 1; j < touching.GetLength(1); j++)
            {
                count += touching[i, j] ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Whether every path has a partner in <paramref name="touching"/>: no node rides alone.</summary>
    public static bool EveryPathMeetsAnother(bool[,] touching)
    {
        var n = touching.GetLength(0);
        for (var i = 0; i < n; i++)
        {
            var met = false;
            for (var j = 0; j < n && !met; j++)
            {
                met = i != j && touching[i, j];
            }

            if (!met)
            {
                return false;
            }
        }

        return true;
    }

    public static bool SpawnsApart(IReadOnlyList<Vector2> spawns)
    {
        for (var i = 0; i < spawns.Count; i++)
        {
            for (var j = i + 1; j < spawns.Count; j++)
            {
                if ((spawns[i] - spawns[j]).magnitude < SpawnApart)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a level of <paramref name="idea"/>'s rule shows that rule: two paths of different laps at
    /// least, where the idea draws lap ratios; a crosser at least, where it draws crossers; a path before the
    /// last that turns back, where it draws those; a sliding path, where it draws slides.
    /// </summary>
    public static bool ShowsItsRule(SetIdea idea, IReadOnlyList<PathLayout> paths) =>
        (idea.LapRatios is null || paths.Select(p => (double)p.Laps / p.Loops).Distinct().Count() > 1)
        && (idea.Crossers <= 0d || paths.Any(p => p.WrapMode == PathFollower.WrapNone))
        // The last node is never turned: no tap comes after it.
        && (idea.Reversers <= 0d || paths.Take(paths.Count - 1).Any(p => p.Reverses))
        && (idea.Slides <= 0d || paths.Any(p => p.Slide is not null))
        && (!idea.Pairs || PairRule.Of(paths) is not null);

    /// <summary>Whether a level of <paramref name="idea"/> shows its rule, its gates counted too.</summary>
    public static bool ShowsItsRule(SetIdea idea, LevelLayout layout) =>
        ShowsItsRule(idea, layout.Paths) && (idea.Gates <= 0 || layout.Gates.Count > 0) && (!idea.ChoosesSpawn || layout.ChoosesSpawn);

    /// <summary>Whether every crosser parks clear of the other paths: a node parked on a path would be met by that path's node sooner or later.</summary>
    public static bool ParkedClear(IReadOnlyList<PathLayout> paths, IReadOnlyList<Vector2[]> traces)
    {
        for (var i = 0; i < paths.Count; i++)
        {
            if (paths[i].WrapMode != PathFollower.WrapNone)
            {
                continue;
            }

            var parked = traces[i][^1];
            for (var j = 0; j < paths.Count; j++)
            {
                if (j != i && Meet([parked], traces[j], TouchDistance))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
