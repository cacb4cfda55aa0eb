namespace Quillmoor.Engine;

/// <summary>A colour of four bytes.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>The red component. From 0 to 255.</summary>
    public byte r;

    /// <summary>The green component. From 0 to 255.</summary>
    public byte g;

    /// <summary>The blue component. From 0 to 255.</summary>
    public byte b;

    /// <summary>The alpha (opacity) component. From 0 to 255.</summary>
    public byte a;

    /// <summary>A value of the given components.</summary>
    /// <param name="r">The red component.</param>
    /// <param name="g">The green component.</param>
    /// <param name="b">The blue component.</param>
    /// <param name="a">The alpha (opacity) component.</param>
    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Whether every component is equal.</summary>
    /// <param name="x">The left operand.</param>
    /// <param name="y">The right operand.</param>
    /// <returns>Whether they are equal.</returns>
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    /// <summary>Whether a component differs.</summary>
    /// <param name="x">The left operand.</param>
    /// <param name="y">The right operand.</param>
    /// <returns>Whether they differ.</returns>
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    /// <summary>Whether every component equals the other's.</summary>
    /// <param name="other">The value to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <summary>Whether <paramref name="obj"/> is a value of this type with equal components.</summary>
    /// <param name="obj">The object to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>A hash of the components.</summary>
    /// <returns>The hash.</returns>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>The components as text, such as "RGBA(255, 128, 0, 255)".</summary>
    /// <returns>The text.</returns>
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
