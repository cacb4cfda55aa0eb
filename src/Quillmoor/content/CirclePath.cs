using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>The control points of a closed path round a circle, for the paths that scenes draw for show.</summary>
public static class CirclePath
{
    /// <summary><paramref name="count"/> points evenly round a circle of <paramref name="radius"/> about the origin, counter-clockwise from its right.</summary>
    public static IEnumerable<Vector3> Points(float radius, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var a = 2f * MathF.PI * i / count;
            yield return new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
        }
    }
}
