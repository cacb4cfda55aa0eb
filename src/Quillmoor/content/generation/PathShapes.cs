/*
 * Turns a shape name and a stream of random numbers into the control points of a path, with its
 * closed flag and wrap mode. Make stores the wanted middle in a per-thread field and hands over to
 * one builder, which first asks Centre for its middle, then draws its sizes and angles and samples
 * its curve. The order and number of draws are part of the result: adding, dropping or swapping
 * one changes what a seed produces from there on. Nothing here checks the screen's bounds;
 * LevelGenerator traces the points and tries again when they fall outside.
 */
using Quillmoor.Engine;

namespace Quillmoor.Content.Generation;

/// <summary>
/// The shapes that generated paths take, each drawn from a few random figures: ellipses (circles
/// among them), rounded polygons, figure-eights, rails, arcs, Lissajous curves, spirals and waves.
/// </summary>
public static class PathShapes
{
    /// <summary>
    /// Make matches these strings exactly, and each builder puts its own into the ShapePath it
    /// returns; a name without a case in the switch throws.
    /// </summary>
    public const string Ellipse = "ellipse";
    public const string Polygon = "polygon";
    public const string FigureEight = "figure-eight";
    public const string Rail = "rail";
    public const string Arc = "arc";
    public const string Lissajous = "lissajous";
    public const string Spiral = "spiral";
    public const string Wave = "wave";

    /// <param name="size">How large the shape is drawn, 1 at full size: levels of many paths draw smaller ones, so that not every pair meets.</param>
    /// <param name="at">Where the shape's middle lies; drawn near the middle of the screen when null.</param>
    public static ShapePath Make(string shape, SeededRandom r, double size = 1d, (double X, double Y)? at = null)
    {
        // Assigned on every call, null included, so that a place left by the thread's previous
        // shape cannot leak into this one. It must come before the switch, since the builders read
        // it through Centre.
        _at = at;
        return shape switch
        {
            Ellipse => MakeEllipse(r, size),
            Polygon => MakePolygon(r, size),
            FigureEight => MakeFigureEight(r, size),
            Rail => MakeRail(r, size),
            Arc => MakeArc(r, size),
            Lissajous => MakeLissajous(r, size),
            Spiral => MakeSpiral(r, size),
            Wave => MakeWave(r, size),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such shape"),
        };
    }

    /// <summary>
    /// One copy per thread, so shapes made on different threads do not move each other.
    /// </summary>
    [ThreadStatic]
    private static (double X, double Y)? _at;

    // Smaller shapes have more room to move: the spread grows by as much as the shape shrinks.
    private static (double X, double Y) Centre(SeededRandom r, double spreadX, double spreadY, double size)
    {
        // At size 0.5 the factor is 1.5: an ellipse's spread of 1.6 lets the middle stray up to
        // 2.4 to either side, or 0.6 when a place was given, as only a quarter counts then.
        var (dx, dy) = (r.Between(-spreadX, spreadX) * (2d - size), r.Between(-spreadY, spreadY) * (2d - size));
        return _at is { } at ? (at.X + dx * 0.25, at.Y + dy * 0.25) : (dx, LevelRules.MiddleY + dy);
    }

    private static ShapePath MakeEllipse(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.6, 2.2, size);
        var round = r.Chance(0.5);
        var rx = size * r.Between(1.2, 4.2);
        // A circle skips this draw and the next, so it takes two fewer numbers from the stream
        // than an ellipse does.
        var ry = round ? rx : size * r.Between(1.0, 4.2);
        var turn = round ? 0d : r.Between(0d, Math.PI);
        var start = r.Between(0d, 2d * Math.PI);
        var direction = r.Chance(0.5) ? 1d : -1d;
        var points = new List<(double, double)>();
        // Sixteen steps of 22.5 degrees; the loop stops short of i = 16, which would repeat the
        // first point of a closed path.
        for (var i = 0; i < 16; i++)
        {
            var a = start + direction * 2d * Math.PI * i / 16d;
            points.Add(Turn(rx * Trig.Cos(a), ry * Trig.Sin(a), turn, cx, cy));
        }

        return new ShapePath(Ellipse, points, true, r.Chance(0.2) ? PathFollower.WrapPingPong : PathFollower.WrapLoop);
    }

    private static ShapePath MakePolygon(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.4, 2.0, size);
        // Whole-number bounds pick the overload that includes both ends: triangles to hexagons.
        var sides = r.Between(3, 6);
        var radius = size * r.Between(1.8, 4.0);
        var turn = r.Between(0d, Math.PI);
        var direction = r.Chance(0.5) ? 1d : -1d;
        var corners = new List<(double X, double Y)>();
        for (var i = 0; i < sides; i++)
        {
            var a = turn + direction * 2d * Math.PI * i / sides;
            corners.Add((cx + radius * Trig.Cos(a), cy + radius * Trig.Sin(a)));
        }

        // Two points near each corner keep the sides straight and round the corners.
        var points = new List<(double, double)>();
        for (var i = 0; i < sides; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % sides];
            // The corners themselves are never emitted. A side of length 10 gets points 2.2 and
            // 7.8 along it, so a square yields eight points.
            points.Add((a.X + (b.X - a.X) * 0.22, a.Y + (b.Y - a.Y) * 0.22));
            points.Add((a.X + (b.X - a.X) * 0.78, a.Y + (b.Y - a.Y) * 0.78));
        }

        return new ShapePath(Polygon, points, true, PathFollower.WrapLoop);
    }

    private static ShapePath MakeFigureEight(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.2, 2.0, size);
        var a = size * r.Between(2.2, 4.4);
        var b = size * r.Between(1.6, 3.6);
        // The list is built before the pick, so the random angle is drawn even when 0 or a quarter
        // turn is chosen.
        var turn = r.Pick([0d, Math.PI / 2d, r.Between(0d, Math.PI)]);
        var start = r.Between(0d, 2d * Math.PI);
        var direction = r.Chance(0.5) ? 1d : -1d;
        var points = new List<(double, double)>();
        for (var i = 0; i < 20; i++)
        {
            var t = start + direction * 2d * Math.PI * i / 20d;
            // sin t * cos t peaks at one half, so the figure reaches a to each side but only b / 2
            // up and down: 1.8 for b = 3.6.
            points.Add(Turn(a * Trig.Sin(t), b * Trig.Sin(t) * Trig.Cos(t), turn, cx, cy));
        }

        return new ShapePath(FigureEight, points, true, PathFollower.WrapLoop);
    }

    private static ShapePath MakeRail(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.0, 3.0, size);
        var half = size * r.Between(2.4, 4.8);
        var turn = r.Pick([0d, Math.PI / 2d, r.Between(0d, Math.PI)]);
        var points = new List<(double, double)>();
        for (var i = 0; i < 4; i++)
        {
            // Dividing by 3 puts points on both ends: a half length of 3 gives -3, -1, 1 and 3.
            points.Add(Turn(-half + 2d * half * i / 3d, 0d, turn, cx, cy));
        }

        if (r.Chance(0.5))
        {
            // The generator spawns the node at the first point, so reversing moves the start to
            // the other end.
            points.Reverse();
        }

        return new ShapePath(Rail, points, false, PathFollower.WrapPingPong);
    }

    private static ShapePath MakeArc(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.4, 2.0, size);
        var radius = size * r.Between(1.8, 4.2);
        var from = r.Between(0d, 2d * Math.PI);
        // From 126 to 270 degrees either way, so the ends never meet and the path stays open.
        var sweep = (r.Chance(0.5) ? 1d : -1d) * r.Between(Math.PI * 0.7, Math.PI * 1.5);
        var points = new List<(double, double)>();
        for (var i = 0; i <= 8; i++)
        {
            var a = from + sweep * i / 8d;
            points.Add((cx + radius * Trig.Cos(a), cy + radius * Trig.Sin(a)));
        }

        return new ShapePath(Arc, points, false, PathFollower.WrapPingPong);
    }

    private static ShapePath MakeLissajous(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.0, 1.8, size);
        var ax = size * r.Between(2.4, 4.4);
        var ay = size * r.Between(2.4, 5.0);
        var (p, q) = r.Pick([(1, 2), (2, 1), (3, 2), (2, 3), (1, 3)]);
        var phase = r.Pick([Math.PI / 2d, Math.PI / 4d, r.Between(0.3, 1.2)]);
        var direction = r.Chance(0.5) ? 1d : -1d;
        // Twelve points for each swing of the faster axis: the pair (3, 2) gets 36.
        var count = 12 * Math.Max(p, q);
        var points = new List<(double, double)>();
        for (var i = 0; i < count; i++)
        {
            var t = direction * 2d * Math.PI * i / count;
            points.Add((cx + ax * Trig.Sin(p * t + phase), cy + ay * Trig.Sin(q * t)));
        }

        return new ShapePath(Lissajous, points, true, PathFollower.WrapLoop);
    }

    private static ShapePath MakeSpiral(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 1.2, 1.8, size);
        var inner = size * r.Between(0.5, 1.2);
        var outer = size * r.Between(2.6, 4.4);
        var turns = r.Between(1.2, 2.2);
        var start = r.Between(0d, 2d * Math.PI);
        var direction = r.Chance(0.5) ? 1d : -1d;
        // Keeps each step at 36 degrees or less: 1.87 turns give 19 steps, hence 20 points.
        var count = (int)Math.Ceiling(turns * 10d);
        var points = new List<(double, double)>();
        for (var i = 0; i <= count; i++)
        {
            // Without the cast, integer division would give 0 for all but the last point.
            var f = i / (double)count;
            var a = start + direction * 2d * Math.PI * turns * f;
            // The smallest outer radius, 2.6, exceeds the largest inner one, 1.2, at equal size,
            // so the radius always grows with f.
            var radius = inner + (outer - inner) * f;
            points.Add((cx + radius * Trig.Cos(a), cy + radius * Trig.Sin(a)));
        }

        // Half of the spirals start outside and wind in, then out again: the tide turns at the middle.
        if (r.Chance(0.5))
        {
            points.Reverse();
        }

        return new ShapePath(Spiral, points, false, PathFollower.WrapPingPong);
    }

    private static ShapePath MakeWave(SeededRandom r, double size)
    {
        var (cx, cy) = Centre(r, 0.6, 3.2, size);
        var half = size * r.Between(3.0, 4.6);
        var height = size * r.Between(0.6, 2.0);
        var waves = r.Between(1, 3);
        var phase = r.Between(0d, 2d * Math.PI);
        var upright = r.Chance(0.35);
        // One, two or three waves give 8, 14 or 20 steps, and one point more than that.
        var count = 6 * waves + 2;
        var points = new List<(double, double)>();
        for (var i = 0; i <= count; i++)
        {
            var along = -half + 2d * half * i / count;
            var across = height * Trig.Sin(phase + waves * 2d * Math.PI * i / count);
            // An upright wave swaps the axes, running along y and swinging in x.
            points.Add(upright ? (cx + across, cy + along) : (cx + along, cy + across));
        }

        if (r.Chance(0.5))
        {
            points.Reverse();
        }

        return new ShapePath(Wave, points, false, PathFollower.WrapPingPong);
    }

    /// <summary>
    /// Turns about the origin first and moves to the middle afterwards, so callers pass points
    /// relative to the shape's middle: (1, 0) at a quarter turn lands on (cx, cy + 1).
    /// </summary>
    private static (double X, double Y) Turn(double x, double y, double angle, double cx, double cy)
    {
        var c = Trig.Cos(angle);
        var s = Trig.Sin(angle);
        return (cx + x * c - y * s, cy + x * s + y * c);
    }
}
