using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Finds, from the paths alone, every place where two paths come within touching distance: where a node
/// on one and a node on the other, passing at the same moment, would touch by the contact rule
/// (centres no further apart than the sum of the two radii).
/// </summary>
public static class MeetingPlaces
{
    /// <summary>World units between the samples taken along each path.</summary>
    public const float Step = 0.05f;

    public static List<MeetingMark> Find(IReadOnlyList<SplinePath> paths, float reach)
    {
        var samples = new Vector2[paths.Count][];
        var cells = new Dictionary<(int, int), List<int>>[paths.Count];
        // A point within reach of a segment is within this of the segment's middle: the cells about it hold the segment.
        var cell = reach + Step;
        for (var i = 0; i < paths.Count; i++)
        {
            samples[i] = Sample(paths[i]);
            cells[i] = Segments(samples[i], cell);
        }

        var marks = new List<MeetingMark>();
        for (var a = 0; a < paths.Count; a++)
        {
            for (var b = a + 1; b < paths.Count; b++)
            {
                AddRuns(a, b, samples[a], samples[b], cells[b], cell, paths[a].totalLength, reach, marks);
                AddRuns(b, a, samples[b], samples[a], cells[a], cell, paths[b].totalLength, reach, marks);
            }
        }

        return marks;
    }

    private static (int, int) CellOf(Vector2 p, float size) => ((int)MathF.Floor(p.x / size), (int)MathF.Floor(p.y / size));

    /// <summary>The segments of a sampled line (by the index of their first point) in square cells of <paramref name="size"/>, by their middles.</summary>
    private static Dictionary<(int, int), List<int>> Segments(Vector2[] line, float size)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (var j = 0; j + 1 < line.Length; j++)
        {
            var key = CellOf((line[j] + line[j + 1]) * 0.5f, size);
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = [];
            }

            list.Add(j);
        }

        return cells;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the nearest segment of <paramref name="line"/> in the cells about it.</summary>
    private static float SqrDistance(Vector2 p, Vector2[] line, Dictionary<(int, int), List<int>> cells, float size)
    {
        if (line.Length == 1)
        {
            return (p - line[0]).sqrMagnitude;
        }

        var best = float.MaxValue;
        var (cx, cy) = CellOf(p, size);
        for (var x = cx - 1; x <= cx + 1; x++)
        {
            for (var y = cy - 1; y <= cy + 1; y++)
            {
                if (cells.TryGetValue((x, y), out var segments))
                {
                    foreach (var j in segments)
                    {
                        best = MathF.Min(best, SqrDistanceToSegment(p, line[j], line[j + 1]));
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Points along the path every <see cref="Step"/> of its arc, its end included.</summary>
    public static Vector2[] Sample(SplinePath path)
    {
        var length = path.totalLength;
        var count = Math.Max(1, (int)MathF.Ceiling(length / Step));
        var points = new Vector2[count + 1];
        for (var k = 0; k <= count; k++)
        {
            points[k] = path.GetPointAtDistance(MathF.Min(length, k * Step));
        }

        return points;
    }

    private static float SqrDistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.sqrMagnitude;
        var t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return (p - (a + ab * t)).sqrMagnitude;
    }

    // Each unbroken run of samples of one path within reach of the other becomes one mark.
    private static void AddRuns(int path, int other, Vector2[] on, Vector2[] of, Dictionary<(int, int), List<int>> cells, float size, float length, float reach,
        List<MeetingMark> marks)
    {
        var limit = reach * reach;
        var start = -1;
        for (var k = 0; k < on.Length; k++)
        {
            var near = SqrDistance(on[k], of, cells, size) <= limit;
            if (near && start < 0)
            {
                start = k;
            }

            if (start >= 0 && (!near || k == on.Length - 1))
            {
                var end = near ? k : k - 1;
                marks.Add(new MeetingMark(path, other, start * Step, MathF.Min(length, end * Step)));
                start = -1;
            }
        }
    }
}
