using System.Globalization;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// Writes values as save strings (components joined by "|") and turns 3D vectors about the vertical axis.
/// Numbers are written the same in every locale, in the shortest form that reads back to the same float
/// ("0.1", "12345678", "1E-10", "0.33333334"), so <see cref="SaveStrings"/> gives back exactly what was written.
/// </summary>
public static class ExpandMethod
{
    private const float DegToRad = 0.017453292f;

    /// <summary>The save string "x|y|z" of <paramref name="v3"/>, read back exactly by <see cref="SaveStrings"/>.</summary>
    /// <param name="v3">The value to write.</param>
    /// <returns>The components joined by "|", such as "1.5|-2|0.1".</returns>
    public static string ToSaveString(this Vector3 v3)
    {
        var sb = new StringBuilder();
        Append(sb, v3.x).Append('|');
        Append(sb, v3.y).Append('|');
        Append(sb, v3.z);
        return sb.ToString();
    }

    /// <summary>The save string "x|y" of <paramref name="v2"/>, read back exactly by <see cref="SaveStrings"/>.</summary>
    /// <param name="v2">The value to write.</param>
    /// <returns>The components joined by "|", such as "1.5|-2".</returns>
    public static string ToSaveString(this Vector2 v2)
    {
        var sb = new StringBuilder();
        Append(sb, v2.x).Append('|');
        Append(sb, v2.y);
        return sb.ToString();
    }

    /// <summary>The save string "r|g|b|a" of <paramref name="color"/>, read back exactly by <see cref="SaveStrings"/>.</summary>
    /// <param name="color">The value to write.</param>
    /// <returns>The components joined by "|", such as "1|0.5|0|1".</returns>
    public static string ToSaveString(this Color color)
    {
        var sb = new StringBuilder();
        Append(sb, color.r).Append('|');
        Append(sb, color.g).Append('|');
        Append(sb, color.b).Append('|');
        Append(sb, color.a);
        return sb.ToString();
    }

    /// <summary>Joins the items with "|" unescaped, so an item holding "|" reads back as two items.</summary>
    /// <param name="list">The items.</param>
    /// <returns>The items joined by "|"; "" for an empty list.</returns>
    /// <exception cref="NullReferenceException"><paramref name="list"/> is null.</exception>
    public static string ToSaveString(this List<string> list)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('|');
            }

            sb.Append(list[i]);
        }

        return sb.ToString();
    }

    /// <summary>Turns <paramref name="dir"/> by <paramref name="angle"/> degrees in the XZ plane; y is kept.</summary>
    /// <param name="dir">The vector to turn.</param>
    /// <param name="angle">Degrees; positive turns x towards z.</param>
    /// <returns>The turned vector.</returns>
    public static Vector3 Vector3RotateInXZ(Vector3 dir, float angle)
    {
        var r = angle * DegToRad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(dir.x * c - dir.z * s, dir.y, dir.x * s + dir.z * c);
    }

    /// <summary>The opposite turn of <see cref="Vector3RotateInXZ"/>: the same as turning by -<paramref name="angle"/>.</summary>
    /// <param name="dir">The vector to turn.</param>
    /// <param name="angle">Degrees; positive turns z towards x.</param>
    /// <returns>The turned vector.</returns>
    public static Vector3 Vector3RotateInXZ2(Vector3 dir, float angle)
    {
        var r = angle * DegToRad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(dir.x * c + dir.z * s, dir.y, dir.z * c - dir.x * s);
    }

    // Shortest round-trip form, "." for the decimal point whatever the locale.
    private static StringBuilder Append(StringBuilder sb, float value) =>
        sb.Append(value.ToString("R", CultureInfo.InvariantCulture));
}
