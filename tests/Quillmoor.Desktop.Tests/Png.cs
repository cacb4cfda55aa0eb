using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

/// <summary>Reads a PNG written by the game, for looking at its pixels.</summary>
internal static class Png
{
    public static Texture2D Read(string file) =>
        Texture2D.FromImage(File.ReadAllBytes(file)) ?? throw new InvalidDataException($"{file} is not a PNG");

    /// <summary>How many pixels are within <paramref name="tolerance"/> (per channel, 0-255) of a colour.</summary>
    public static int Count(Texture2D image, Color color, int tolerance = 24)
    {
        Color32 c = color;
        var n = 0;
        var p = image.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            if (Math.Abs(p[i] - c.r) <= tolerance && Math.Abs(p[i + 1] - c.g) <= tolerance && Math.Abs(p[i + 2] - c.b) <= tolerance)
            {
                n++;
            }
        }

        return n;
    }
}
