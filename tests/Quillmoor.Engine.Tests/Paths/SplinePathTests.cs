/*
 * Tests the length and point queries of a spline path against shapes whose measures are known:
 * circles, a straight line and points that repeat. Circle builds a closed ring on an object that
 * can be placed and scaled, and the other paths are made in place. Paths are built inside the
 * TestGame.Create callback and queried after it returns, without running a step.
 */
namespace Quillmoor.Engine.Tests.Paths;

public class SplinePathTests
{
    private static SplinePath Circle(Scene scene, float radius, int points, Vector3 centre = default, float scale = 1f)
    {
        var obj = scene.CreateObject("path");
        obj.transform.position = centre;
        obj.transform.localScale = new Vector3(scale, scale, 1f);
        var path = obj.AddComponent<SplinePath>();
        var ring = new List<Vector3>();
        // The ring holds no copy of its first point; closed supplies the span from the last point
        // back to it.
        for (var i = 0; i < points; i++)
        {
            var a = 2.0 * Math.PI * i / points;
            ring.Add(new Vector3((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(a)), 0f));
        }

        path.SetPoints(ring);
        path.closed = true;
        return path;
    }

    [Theory]
    [InlineData(0.5f, 12)]
    [InlineData(3f, 12)]
    [InlineData(3f, 16)]
    [InlineData(40f, 12)]
    [InlineData(40f, 64)]
    public void ClosedPathThroughPointsOnACircleIsAsLongAsTheCircle(float radius, int points)
    {
        SplinePath? path = null;
        TestGame.Create(s => path = Circle(s, radius, points));

        // Straight chords between 12 points would come out 1.1% short of the circle, so the 0.1%
        // limit is met there only if the path curves between its points.
        var expected = 2.0 * Math.PI * radius;
        var error = Math.Abs(path!.totalLength - expected) / expected;
        Assert.True(error < 0.001, $"length {path.totalLength} of a circle of radius {radius} through {points} points is {error:P3} off {expected}");
    }

    [Fact]
    public void LengthsAndControlPointsAreInWorldSpace()
    {
        SplinePath? path = null;
        TestGame.Create(s => path = Circle(s, 2f, 16, new Vector3(5f, -1f), scale: 3f));

        // Radius 2 at scale 3 gives 6 in the world. Control point 4 of 16 is a quarter turn on, at
        // local (0, 2), so it lands at (0, 6) + (5, -1) = (5, 5). Index 16 must throw: a closed
        // path does not wrap its point index.
        var circumference = 2.0 * Math.PI * 6f;
        Assert.InRange(path!.totalLength, circumference * 0.999, circumference * 1.001);
        Assert.Equal(path.totalLength / 2f, path.GetLength(0f, 0.5f), 2);
        Assert.Equal(path.totalLength / 4f, path.GetLength(0.25f, 0.5f), 2);
        var fourth = path.GetControlPointWorld(4);
        Assert.Equal(5f, fourth.x, 4);
        Assert.Equal(5f, fourth.y, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetControlPointWorld(16));
    }

    [Fact]
    public void MovingThePathsObjectMovesItsPoints()
    {
        SplinePath? path = null;
        TestGame.Create(s => path = Circle(s, 1f, 12));
        var before = path!.GetPointAtDistance(0f);

        path.transform.position = new Vector3(0f, 10f);

        var after = path.GetPointAtDistance(0f);
        Assert.Equal(before.x, after.x, 4);
        Assert.Equal(before.y + 10f, after.y, 4);
    }

    [Fact]
    public void OpenStraightPathRunsFromFirstToLastPoint()
    {
        SplinePath? path = null;
        TestGame.Create(s =>
        {
            path = s.CreateObject("line").AddComponent<SplinePath>();
            path.SetPoints([new Vector3(0f, 0f), new Vector3(1f, 0f), new Vector3(3f, 0f)]);
        });

        Assert.Equal(3f, path!.totalLength, 3);
        // A fraction runs evenly over the spans, so the first half is the first span.
        Assert.Equal(1f, path.GetLength(0f, 0.5f), 3);
        // Distances outside the path are held to its ends.
        Assert.Equal(3f, path.GetPointAtDistance(99f).x, 4);
        Assert.Equal(0f, path.GetPointAtDistance(-1f).x, 4);
        // The spans are 1 and 2 long, so distance must be measured along the path: spreading it
        // evenly over the spans would put distance 1.5 at x = 1. Steps of 0.25 are exact in a
        // float, so the last sample is 3 itself.
        for (var d = 0f; d <= 3f; d += 0.25f)
        {
            var p = path.GetPointAtDistance(d);
            Assert.Equal(d, p.x, 2);
            Assert.Equal(0f, p.y, 4);
        }
    }

    public static TheoryData<Vector3[], bool, float> RepeatedPoints => new()
    {
        { [new Vector3(0f, 0f), new Vector3(0f, 0f), new Vector3(2f, 0f)], false, 2f },
        { [new Vector3(0f, 0f), new Vector3(2f, 0f), new Vector3(2f, 0f), new Vector3(2f, 2f)], false, 4f },
        { [new Vector3(1f, 1f), new Vector3(1f, 1f)], false, 0f },
        { [new Vector3(1f, 1f), new Vector3(1f, 1f)], true, 0f },
        { [new Vector3(1f, 1f)], false, 0f },
    };

    [Theory]
    [MemberData(nameof(RepeatedPoints))]
    public void RepeatedPointsGiveFiniteLengthsAndPoints(Vector3[] points, bool closed, float straightLength)
    {
        SplinePath? path = null;
        TestGame.Create(s =>
        {
            path = s.CreateObject("path").AddComponent<SplinePath>();
            path.SetPoints(points);
            path.closed = closed;
        });

        var length = path!.totalLength;
        Assert.True(float.IsFinite(length), $"length {length}");
        // A curve is at least as long as its chords, and the 20% above leaves room for it to bulge
        // at a corner. The 1e-6 leaves some tolerance when the length is 0.
        Assert.InRange(length, straightLength * 0.999f, straightLength * 1.2f + 1e-6f);
        // On a path of length 0 every k asks for distance 0, where dividing by the length would
        // give NaN.
        for (var k = 0; k <= 20; k++)
        {
            var p = path.GetPointAtDistance(length * k / 20f);
            Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y), $"point {p} at {k}/20 of the length");
            Assert.True(float.IsFinite(path.GetLength(0f, k / 20f)));
        }
    }
}
