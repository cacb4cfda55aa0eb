/*
 * Draws one 128-pixel icon per prefix and keeps it for later calls. For looks in the shared cache
 * and on a miss has Draw paint a new picture: Draw picks the shapes, Curve turns a formula into
 * short line segments, and Stroke paints the result.
 */
using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Content;

/// <summary>A small picture of each set's idea for its button: rings for Loops, a figure-eight through a ring for Knots, a spiral for Spirals.</summary>
public static class SetIcons
{
    private const int Size = 128;
    private static readonly Dictionary<string, Picture> Cache = new(StringComparer.Ordinal);

    /// <summary>The picture of the set whose scenes start with <paramref name="prefix"/>.</summary>
    public static Picture For(string prefix)
    {
        // The lock spans lookup and drawing, so two threads asking for one prefix share a single
        // picture.
        lock (Cache)
        {
            if (!Cache.TryGetValue(prefix, out var picture))
            {
                picture = new Picture(Texture2D.Drawn(Size, Size, c => Draw(c, prefix), "set-icon-" + prefix));
                Cache[prefix] = picture;
            }

            return picture;
        }
    }

    private static void Draw(SKCanvas canvas, string prefix)
    {
        canvas.Clear(SKColors.Transparent);
        const float c = Size / 2f;
        switch (prefix)
        {
            case Level.SceneNames.KnotsPrefix:
                // The height term equals 15·sin 2t, so y swings twice while x swings once, and the
                // line crosses itself at the centre.
                Stroke(canvas, 1, Curve(96, t => (c + 44f * MathF.Sin(t), c + 30f * MathF.Sin(t) * MathF.Cos(t))));
                Stroke(canvas, 0, Curve(96, t => (c + 20f * MathF.Cos(t), c + 40f * MathF.Sin(t))));
                break;
            case Level.SceneNames.SpiralsPrefix:
                // The angle is 2t, so 2.6π gives 2.6 turns while the radius grows from 4 to about
                // 61. Closing it would add a straight line back to the middle.
                Stroke(canvas, 2, Curve(120, t => (c + (4f + 7f * t) * MathF.Cos(2f * t), c + (4f + 7f * t) * MathF.Sin(2f * t)), 0f, 2.6f * MathF.PI), closed: false);
                break;
            default:
                for (var i = 0; i < 3; i++)
                {
                    var a = 2f * MathF.PI * i / 3f;
                    var (x, y) = (c + 18f * MathF.Cos(a), c + 18f * MathF.Sin(a));
                    Stroke(canvas, i, Curve(64, t => (x + 26f * MathF.Cos(t), y + 26f * MathF.Sin(t))));
                }

                break;
        }
    }

    private static SKPath Curve(int steps, Func<float, (float X, float Y)> at, float from = 0f, float to = 2f * MathF.PI)
    {
        var path = new SKPath();
        for (var i = 0; i <= steps; i++)
        {
            var (x, y) = at(from + (to - from) * i / steps);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        return path;
    }

    /// <summary>
    /// Takes over the path and disposes it, so a caller must not use it afterwards. Colour numbers
    /// past the palette's end wrap round.
    /// </summary>
    private static void Stroke(SKCanvas canvas, int colour, SKPath path, bool closed = true)
    {
        if (closed)
        {
            path.Close();
        }

        Color32 c = Palette.Paths[colour % Palette.Paths.Length];
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(c.r, c.g, c.b) };
        canvas.DrawPath(path, paint);
        path.Dispose();
    }
}
