using System.Buffers.Binary;

namespace Quillmoor.Runtime;

/// <summary>An inclusive random integer and projectile formulas, all in single precision.</summary>
public class MathUtils
{
    /// <summary>
    /// A uniform integer from <paramref name="min"/> up to and including <paramref name="max"/>, from a
    /// generator seeded afresh by a new random GUID. Keep <paramref name="max"/> below int.MaxValue: the
    /// exclusive bound max + 1 wraps.
    /// </summary>
    /// <param name="min">The smallest result.</param>
    /// <param name="max">The largest result.</param>
    /// <returns>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="min"/> is more than <paramref name="max"/> + 1.</exception>
    public static int GetRandomNumber(int min, int max)
    {
        var seed = BinaryPrimitives.ReadInt32LittleEndian(Guid.NewGuid().ToByteArray());
        return new Random(seed).Next(min, unchecked(max + 1));
    }

    /// <summary>Range on level ground, v² · sin(2a) / g, with <paramref name="a"/> in radians.</summary>
    /// <param name="v">The launch speed.</param>
    /// <param name="a">The launch angle in radians.</param>
    /// <param name="g">The gravity's acceleration.</param>
    /// <returns>The range.</returns>
    public static float GetParabolaDistance(float v, float a, float g) => v * v * MathF.Sin(2f * a) / g;

    /// <summary>Launch speed for range <paramref name="s"/> at <paramref name="angle"/> degrees from height <paramref name="h"/>.</summary>
    /// <param name="s">The range.</param>
    /// <param name="angle">The launch angle in degrees.</param>
    /// <param name="g">The gravity's acceleration.</param>
    /// <param name="h">The launch height above the landing point.</param>
    /// <returns>The launch speed (NaN where there is none).</returns>
    public static float GetVelocity(float s, float angle, float g, float h)
    {
        // 0.034906585 is π/90 (the sine of twice the angle), 0.017453292 is π/180.
        var k = MathF.Sin(angle * 0.034906585f) / g;
        var b = MathF.Cos(angle * 0.017453292f) * MathF.Sqrt(2f * h / g);
        return (MathF.Sqrt(4f * k * s + b * b) - b) / (2f * k);
    }

    /// <summary>(sin r + √(2gh + sin² r)) · s / (2h · cos r), with r = <paramref name="angle"/> in radians.</summary>
    /// <param name="s">The range.</param>
    /// <param name="angle">The launch angle in radians.</param>
    /// <param name="g">The gravity's acceleration.</param>
    /// <param name="h">The launch height above the landing point.</param>
    /// <returns>The launch speed (NaN where there is none).</returns>
    public static float GetVelocity2(float s, float angle, float g, float h)
    {
        var r = angle * 0.017453292f;
        var sin = MathF.Sin(r);
        return (sin + MathF.Sqrt(2f * g * h + sin * sin)) * s / (2f * h * MathF.Cos(r));
    }
}
