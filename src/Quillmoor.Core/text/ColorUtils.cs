using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>Colours from hexadecimal text.</summary>
public class ColorUtils
{
    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" after removing every "0x" and every "#" (anywhere, case-sensitive).
    /// Alpha is read only when exactly eight characters remain; otherwise it is 255. Nothing is guarded.
    /// </summary>
    /// <param name="hex">Text such as "#FF8800", "0xFF880080" or "ff8800".</param>
    /// <returns>The colour, each component the pair's value / 255.</returns>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than six characters remain.</exception>
    /// <exception cref="FormatException">A pair is not hexadecimal.</exception>
    /// <exception cref="NullReferenceException"><paramref name="hex"/> is null.</exception>
    public static Color hexToColor(string hex)
    {
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        var r = ParseByte(hex.Substring(0, 2));
        var g = ParseByte(hex.Substring(2, 2));
        var b = ParseByte(hex.Substring(4, 2));
        var a = hex.Length == 8 ? ParseByte(hex.Substring(6, 2)) : (byte)255;
        return new Color32(r, g, b, a);
    }

    private static byte ParseByte(string pair) => byte.Parse(pair, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
