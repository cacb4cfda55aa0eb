using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// Reads save strings ("x|y", "r|g|b|a", "a|b|c") back into values. A number is read in the locale-free form
/// that <see cref="ExpandMethod"/> writes ("1.5", "-2", "1E-10"); one that does not read so is read as earlier
/// versions wrote it, in the current locale ("1,5" under German), so older strings keep their values.
/// </summary>
public static class SaveStrings
{
    private static readonly string[] c_NullStringArray = [];

    /// <summary>Reads "x|y"; pieces after the second are ignored. Any failure becomes one general exception.</summary>
    /// <param name="value">A save string such as "x|y".</param>
    /// <returns>The value read.</returns>
    /// <exception cref="Exception">Any failure (null, too few pieces, a piece that is not a number or is beyond float range), with the text and the caught failure in its message.</exception>
    public static Vector2 String2Vector2(string? value)
    {
        try
        {
            var pieces = Split(value, 2);
            return new Vector2(ParseFloat(pieces[0]), ParseFloat(pieces[1]));
        }
        catch (Exception e)
        {
            throw new Exception("ParseVector2: Don't convert value to Vector2 value:" + value + "\n" + e, e);
        }
    }

    /// <summary>Reads "x|y|z"; pieces after the third are ignored. Any failure becomes one general exception.</summary>
    /// <param name="value">A save string such as "x|y|z".</param>
    /// <returns>The value read.</returns>
    /// <exception cref="Exception">Any failure (null, too few pieces, a piece that is not a number or is beyond float range), with the text and the caught failure in its message.</exception>
    public static Vector3 String2Vector3(string? value)
    {
        try
        {
            var pieces = Split(value, 3);
            return new Vector3(ParseFloat(pieces[0]), ParseFloat(pieces[1]), ParseFloat(pieces[2]));
        }
        catch (Exception e)
        {
            throw new Exception("ParseVector3: Don't convert value to Vector3 value:" + value + "\n" + e, e);
        }
    }

    /// <summary>Reads "r|g|b" or "r|g|b|a" as they are (no clamping, no /255); alpha is 1 when absent.</summary>
    /// <param name="value">A save string such as "r|g|b" or "r|g|b|a".</param>
    /// <returns>The value read.</returns>
    /// <exception cref="Exception">Any failure (null, too few pieces, a piece that is not a number or is beyond float range), with the text and the caught failure in its message.</exception>
    public static Color String2Color(string? value)
    {
        try
        {
            var pieces = Split(value, 3);
            var alpha = pieces.Length >= 4 ? ParseFloat(pieces[3]) : 1f;
            return new Color(ParseFloat(pieces[0]), ParseFloat(pieces[1]), ParseFloat(pieces[2]), alpha);
        }
        catch (Exception e)
        {
            throw new Exception("ParseColor: Don't convert value to Color value:" + value + "\n" + e, e);
        }
    }

    /// <summary>
    /// Splits at every "|", empty pieces kept. Null and the null words "", "null", "Null", "NULL", "None"
    /// give one shared empty array that callers must not write to.
    /// </summary>
    /// <param name="value">The save string.</param>
    /// <returns>The pieces, empty ones kept.</returns>
    public static string[] String2StringArray(string? value)
    {
        if (value is null or "" or "null" or "Null" or "NULL" or "None")
        {
            return c_NullStringArray;
        }

        return value.Split('|');
    }

    /// <summary>Splits at every "|" and parses each piece as an int; a bad piece fails with the parser's exception.</summary>
    /// <param name="value">Integers joined by "|", such as "7|-3".</param>
    /// <returns>The integers; a new empty array for null or "".</returns>
    /// <exception cref="FormatException">A piece is not an integer.</exception>
    /// <exception cref="OverflowException">A piece is beyond the range of an int.</exception>
    public static int[] String2IntArray(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return new int[0];
        }

        var pieces = value.Split('|');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? n
                : int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.CurrentCulture);
        }

        return result;
    }

    private static string[] Split(string? value, int needed)
    {
        ArgumentNullException.ThrowIfNull(value);
        var pieces = value.Split('|');
        if (pieces.Length < needed)
        {
            throw new FormatException($"expected at least {needed} pieces separated by '|', found {pieces.Length}");
        }

        return pieces;
    }

    private static float ParseFloat(string piece)
    {
        // No thousands separator in the locale-free form: "1,5" is not 15 there but goes on to the current locale.
        if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var result))
        {
            result = float.Parse(piece, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
        }

        // The parser maps magnitudes beyond float range to infinity; only an infinity symbol (no digits) may give one.
        if (float.IsInfinity(result) && piece.AsSpan().IndexOfAnyInRange('0', '9') >= 0)
        {
            throw new OverflowException($"'{piece}' is outside the range of a float");
        }

        return result;
    }
}
