using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>A 3D vector of three single-precision floats.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    /// <summary>The x component.</summary>
    public float x;

    /// <summary>The y component.</summary>
    public float y;

    /// <summary>The z component.</summary>
    public float z;

    /// <summary>A value of the given components.</summary>
    /// <param name="x">The x component.</param>
    /// <param name="y">The y component.</param>
    /// <param name="z">The z component.</param>
    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>A value of the given components, z = 0.</summary>
    /// <param name="x">The x component.</param>
    /// <param name="y">The y component.</param>
    public Vector3(float x, float y) : this(x, y, 0f)
    {
    }

    /// <summary>All components 0.</summary>
    public static Vector3 zero => default;

    /// <summary>All components 1.</summary>
    public static Vector3 one => new(1f, 1f, 1f);

    /// <summary>(0, 1, 0) upwards.</summary>
    public static Vector3 up => new(0f, 1f, 0f);

    /// <summary>(0, 0, 1) forwards.</summary>
    public static Vector3 forward => new(0f, 0f, 1f);

    /// <summary>The unit vector along x.</summary>
    public static Vector3 right => new(1f, 0f, 0f);

    /// <summary>The squared length: cheaper than <see cref="magnitude"/> for comparisons.</summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>The length.</summary>
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);

    /// <summary>The vector of length 1 in the same direction; zero for one shorter than 1e-5.</summary>
    public readonly Vector3 normalized
    {
        get
        {
            var m = magnitude;
            return m > 1e-5f ? new Vector3(x / m, y / m, z / m) : zero;
        }
    }

    /// <summary>The distance between two points.</summary>
    /// <param name="a">The first operand.</param>
    /// <param name="b">The second operand.</param>
    /// <returns>The distance.</returns>
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>The dot product.</summary>
    /// <param name="a">The first operand.</param>
    /// <param name="b">The second operand.</param>
    /// <returns>The sum of the products of the components.</returns>
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>The cross product.</summary>
    /// <param name="a">The first operand.</param>
    /// <param name="b">The second operand.</param>
    /// <returns>A vector at right angles to both, as long as the area of the parallelogram they span.</returns>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    /// <summary>The point at <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is not clamped.</summary>
    /// <param name="a">The first operand.</param>
    /// <param name="b">The second operand.</param>
    /// <param name="t">The weight from 0 to 1 (outside it, the line goes on).</param>
    /// <returns>The interpolated value.</returns>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>The component-wise product.</summary>
    /// <param name="a">The first operand.</param>
    /// <param name="b">The second operand.</param>
    /// <returns>The product.</returns>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>The component-wise sum.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="b">The right operand.</param>
    /// <returns>The sum.</returns>
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    /// <summary>The component-wise difference.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="b">The right operand.</param>
    /// <returns>The difference.</returns>
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>The opposite vector.</summary>
    /// <param name="a">The left operand.</param>
    /// <returns>The vector with every component negated.</returns>
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);

    /// <summary>The value with every component times the number.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="k">The number.</param>
    /// <returns>The scaled value.</returns>
    public static Vector3 operator *(Vector3 a, float k) => new(a.x * k, a.y * k, a.z * k);

    /// <summary>The value with every component times the number.</summary>
    /// <param name="k">The number.</param>
    /// <param name="a">The right operand.</param>
    /// <returns>The scaled value.</returns>
    public static Vector3 operator *(float k, Vector3 a) => new(a.x * k, a.y * k, a.z * k);

    /// <summary>The value with every component divided by the number.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="k">The number.</param>
    /// <returns>The divided value.</returns>
    public static Vector3 operator /(Vector3 a, float k) => new(a.x / k, a.y / k, a.z / k);

    /// <summary>Whether every component is equal.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="b">The right operand.</param>
    /// <returns>Whether they are equal.</returns>
    public static bool operator ==(Vector3 a, Vector3 b) => a.Equals(b);

    /// <summary>Whether a component differs.</summary>
    /// <param name="a">The left operand.</param>
    /// <param name="b">The right operand.</param>
    /// <returns>Whether they differ.</returns>
    public static bool operator !=(Vector3 a, Vector3 b) => !a.Equals(b);

    /// <summary>Whether every component equals the other's.</summary>
    /// <param name="other">The value to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    /// <summary>Whether <paramref name="obj"/> is a value of this type with equal components.</summary>
    /// <param name="obj">The object to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);

    /// <summary>A hash of the components.</summary>
    /// <returns>The hash.</returns>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>The components as text, such as "(1.00, 2.00, 3.00)".</summary>
    /// <returns>The text.</returns>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({x:F2}, {y:F2}, {z:F2})");
}
