namespace Quillmoor.Engine;

/// <summary>
/// A smooth path through control points (centripetal Catmull-Rom), open or closed, in the object's
/// space. A fraction t in [0, 1] runs evenly over the spans between control points; lengths are
/// measured along the arc with a table of samples per span, rebuilt when the points or the object move.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSpan = 48;
    private readonly List<Vector3> _points = [];
    private Vector3[] _worldPoints = [];
    private float[] _cumulative = [];
    private System.Numerics.Matrix4x4 _tableMatrix;
    private bool _tableValid;
    private bool _closed;

    /// <summary>Whether the path runs from its last control point back to its first.</summary>
    public bool closed
    {
        get => _closed;
        set
        {
            _closed = value;
            _tableValid = false;
        }
    }

    /// <summary>How many control points there are.</summary>
    public int pointCount => _points.Count;

    /// <summary>How many spans join the control points: one fewer than the points, as many when closed, 0 below two points.</summary>
    public int spanCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>Replaces the control points (in the object's space).</summary>
    /// <param name="localPoints">The points, in order.</param>
    /// <exception cref="ArgumentNullException"><paramref name="localPoints"/> is null.</exception>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        _points.Clear();
        _points.AddRange(localPoints);
        _tableValid = false;
    }

    /// <summary>Control point <paramref name="index"/> in the object's space.</summary>
    /// <param name="index">From 0.</param>
    /// <returns>The point.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not a control point's.</exception>
    public Vector3 GetLocalPoint(int index) => _points[index];

    /// <summary>The world position of control point <paramref name="index"/>.</summary>
    /// <param name="index">From 0.</param>
    /// <returns>The point in the world.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not a control point's.</exception>
    public Vector3 GetControlPointWorld(int index)
    {
        if (index < 0 || index >= _points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_points.Count} control points");
        }

        return transform.TransformPoint(_points[index]);
    }

    /// <summary>Length along the arc, in world units, between two fractions of the path.</summary>
    /// <param name="fromFraction">Where to start, from 0 to 1.</param>
    /// <param name="toFraction">Where to end, from 0 to 1.</param>
    /// <returns>The length.</returns>
    public float GetLength(float fromFraction = 0f, float toFraction = 1f)
    {
        EnsureTable();
        return DistanceAt(toFraction) - DistanceAt(fromFraction);
    }

    /// <summary>The whole path's length along the arc, in world units.</summary>
    public float totalLength
    {
        get
        {
            EnsureTable();
            return _cumulative.Length == 0 ? 0f : _cumulative[^1];
        }
    }

    /// <summary>World position at a fraction of the path.</summary>
    /// <param name="fraction">From 0 (the start) to 1 (the end).</param>
    /// <returns>The point in the world.</returns>
    public Vector3 GetPoint(float fraction)
    {
        EnsureTable();
        var spans = spanCount;
        if (spans == 0)
        {
            return _worldPoints.Length > 0 ? _worldPoints[0] : transform.position;
        }

        var u = Math.Clamp(fraction, 0f, 1f) * spans;
        var span = Math.Min((int)u, spans - 1);
        return Evaluate(span, u - span);
    }

    /// <summary>World position at a distance along the arc from the start (clamped to the path).</summary>
    /// <param name="distance">World units along the arc.</param>
    /// <returns>The point in the world.</returns>
    public Vector3 GetPointAtDistance(float distance)
    {
        EnsureTable();
        if (_cumulative.Length < 2)
        {
            return GetPoint(0f);
        }

        var total = _cumulative[^1];
        var d = Math.Clamp(distance, 0f, total);
        var index = Array.BinarySearch(_cumulative, d);
        if (index < 0)
        {
            index = ~index;
        }

        index = Math.Clamp(index, 1, _cumulative.Length - 1);
        var before = _cumulative[index - 1];
        var segment = _cumulative[index] - before;
        var local = segment > 1e-9f ? (d - before) / segment : 0f;
        var sample = index - 1 + local;
        var span = Math.Min((int)(sample / SamplesPerSpan), spanCount - 1);
        return Evaluate(span, sample / SamplesPerSpan - span);
    }

    /// <summary>Fills <paramref name="into"/> with world points along the path, <paramref name="perSpan"/> per span.</summary>
    /// <param name="into">The list to add the points to; it is not cleared.</param>
    /// <param name="perSpan">Points per span.</param>
    public void Sample(List<Vector2> into, int perSpan = 16)
    {
        EnsureTable();
        var spans = spanCount;
        if (spans == 0)
        {
            return;
        }

        for (var s = 0; s < spans; s++)
        {
            for (var k = 0; k < perSpan; k++)
            {
                into.Add(Evaluate(s, k / (float)perSpan));
            }
        }

        into.Add(Evaluate(spans - 1, 1f));
    }

    private float DistanceAt(float fraction)
    {
        if (_cumulative.Length < 2)
        {
            return 0f;
        }

        var sample = Math.Clamp(fraction, 0f, 1f) * (_cumulative.Length - 1);
        var i = Math.Min((int)sample, _cumulative.Length - 2);
        return _cumulative[i] + (_cumulative[i + 1] - _cumulative[i]) * (sample - i);
    }

    private void EnsureTable()
    {
        var matrix = IsAttached ? transform.localToWorldMatrix : System.Numerics.Matrix4x4.Identity;
        if (_tableValid && matrix == _tableMatrix)
        {
            return;
        }

        _tableMatrix = matrix;
        if (_worldPoints.Length != _points.Count)
        {
            _worldPoints = new Vector3[_points.Count];
        }

        for (var i = 0; i < _points.Count; i++)
        {
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(_points[i].x, _points[i].y, _points[i].z), matrix);
            _worldPoints[i] = new Vector3(p.X, p.Y, p.Z);
        }

        var spans = spanCount;
        var samples = spans * SamplesPerSpan + 1;
        if (spans == 0)
        {
            samples = 0;
        }

        if (_cumulative.Length != samples)
        {
            _cumulative = new float[samples];
        }

        _tableValid = true;
        if (samples == 0)
        {
            return;
        }

        var previous = Evaluate(0, 0f);
        var sum = 0d;
        for (var k = 1; k < samples; k++)
        {
            var span = Math.Min((k - 1) / SamplesPerSpan, spans - 1);
            var t = k / (float)SamplesPerSpan - span;
            var p = Evaluate(span, t);
            sum += (p - previous).magnitude;
            _cumulative[k] = (float)sum;
            previous = p;
        }
    }

    private Vector3 PointAt(int i)
    {
        var n = _worldPoints.Length;
        if (_closed)
        {
            return _worldPoints[((i % n) + n) % n];
        }

        if (i < 0)
        {
            // Reflect the first span so the path leaves its start along that span.
            return _worldPoints[0] * 2f - _worldPoints[Math.Min(1, n - 1)];
        }

        if (i >= n)
        {
            return _worldPoints[n - 1] * 2f - _worldPoints[Math.Max(n - 2, 0)];
        }

        return _worldPoints[i];
    }

    private Vector3 Evaluate(int span, float t)
    {
        var p0 = PointAt(span - 1);
        var p1 = PointAt(span);
        var p2 = PointAt(span + 1);
        var p3 = PointAt(span + 2);
        var t01 = Knot(p0, p1);
        var t12 = Knot(p1, p2);
        var t23 = Knot(p2, p3);
        if (t12 < 1e-6f)
        {
            // A zero-length span stays on its point.
            return p1;
        }

        // Tangents of the centripetal Catmull-Rom curve, in the span's own parameter.
        var m1 = t01 < 1e-6f ? p2 - p1 : ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12) * t12;
        var m2 = t23 < 1e-6f ? p2 - p1 : ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23) * t12;
        var tt = t * t;
        var ttt = tt * t;
        return p1 * (2f * ttt - 3f * tt + 1f) + m1 * (ttt - 2f * tt + t) + p2 * (-2f * ttt + 3f * tt) + m2 * (ttt - tt);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt((b - a).magnitude);
}
