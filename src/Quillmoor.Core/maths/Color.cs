using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>A colour of four floats, nominally from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>The red component.</summary>
    public float r;

    /// <summary>The green component.</summary>
    public float g;

    /// <summary>The blue component.</summary>
    public float b;

    /// <summary>The alpha (opacity) component.</summary>
    public float a;

    /// <summary>A value of the given components.</summary>
    /// <param name="r">The red component.</param>
    /// <param name="g">The green component.</param>
    /// <param name="b">The blue component.</param>
    /// <param name="a">The alpha (opacity) component. 1 when left out.</param>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white.</summary>
    public static Color white => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque mid grey (0.5).</summary>
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>This colour with another alpha.</summary>
    /// <param name="alpha">The new alpha.</param>
    /// <returns>The colour.</returns>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>The point at <paramref name="t"/> of the way from <paramref name="x"/> to <paramref name="y"/>; <paramref name="t"/> is not clamped.</summary>
    /// <param name="x">The first operand.</param>
    /// <param name="y">The second operand.</param>
    /// <param name="t">The weight from 0 to 1 (outside it, the line goes on).</param>
    /// <returns>The interpolated value.</returns>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>The value with every component times the number.</summary>
    /// <param name="c">The left operand.</param>
    /// <param name="k">The number.</param>
    /// <returns>The scaled value.</returns>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    /// <summary>The component-wise product (a tint).</summary>
    /// <param name="x">The left operand.</param>
    /// <param name="y">The right operand.</param>
    /// <returns>The product.</returns>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Whether every component is equal.</summary>
    /// <param name="x">The left operand.</param>
    /// <param name="y">The right operand.</param>
    /// <returns>Whether they are equal.</returns>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    /// <summary>Whether a component differs.</summary>
    /// <param name="x">The left operand.</param>
    /// <param name="y">The right operand.</param>
    /// <returns>Whether they differ.</returns>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>The colour with each byte / 255.</summary>
    /// <param name="c">The colour to convert.</param>
    /// <returns>The colour.</returns>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>The colour with each component times 255, rounded and clamped to 0 to 255.</summary>
    /// <param name="c">The colour to convert.</param>
    /// <returns>The colour.</returns>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Whether every component equals the other's.</summary>
    /// <param name="other">The value to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    /// <summary>Whether <paramref name="obj"/> is a value of this type with equal components.</summary>
    /// <param name="obj">The object to compare with.</param>
    /// <returns>Whether they are equal.</returns>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <summary>A hash of the components.</summary>
    /// <returns>The hash.</returns>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>The components as text, such as "RGBA(1.000, 0.500, 0.000, 1.000)".</summary>
    /// <returns>The text.</returns>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
