/*
 * Builds the small pack pictures on demand and keeps each one for later callers. A request looks
 * in a shared dictionary under a lock; on a miss it makes a texture with a drawing callback, which
 * finds the pack's colour and chooses a figure by prefix. Figures are built from sampled curves
 * handed to the stroking helper, which also disposes them, and from filled dots, bars and
 * triangles. Coordinates are pixels with y growing downwards, so a larger angle turns clockwise.
 */
using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Content;

/// <summary>
/// A small picture of each pack's idea for its tiles, in the pack's own colour: rings for Loops, a figure-eight
/// through a ring for Knots, a spiral for Spirals, two rings of different laps, a crossing that parks, a gate
/// across a ring, a turn back, a sliding ring, two nodes that meet, and a spawn point picked from a row.
/// </summary>
public static class SetIcons
{
    private const int Size = 128;
    /// <summary>
    /// The figures mix offsets from this centre with plain pixel positions such as 104 or 36, so
    /// changing the size alone would not rescale them.
    /// </summary>
    private const float Middle = Size / 2f;
    /// <summary>
    /// Entries are not removed, and callers with the same prefix share one picture. Keys are
    /// compared ordinally, so case matters.
    /// </summary>
    private static readonly Dictionary<string, Picture> Cache = new(StringComparer.Ordinal);

    /// <summary>The picture of the pack whose scenes start with <paramref name="prefix"/>.</summary>
    public static Picture For(string prefix)
    {
        // Held while the picture is made too, so two threads asking for one prefix cannot both
        // make it.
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
        // A prefix that no pack has falls back to the first path colour instead of failing.
        var colour = Array.Find([.. Home.Packs.All], p => p.ScenePrefix == prefix)?.Colour ?? Palette.Paths[0];
        const float c = Middle;
        switch (prefix)
        {
            case Level.SceneNames.KnotsPrefix:
                // The second term equals 15 sin 2t, so the eight is 88 pixels wide and 30 high and
                // crosses itself at the centre.
                Stroke(canvas, colour, Curve(96, t => (c + 44f * MathF.Sin(t), c + 30f * MathF.Sin(t) * MathF.Cos(t))));
                Stroke(canvas, Faint(colour), Curve(96, t => (c + 20f * MathF.Cos(t), c + 40f * MathF.Sin(t))));
                break;
            case Level.SceneNames.SpiralsPrefix:
                // The radius grows from 4 to about 61 while the angle 2t makes 2.6 turns. It stays
                // open, as closing would draw a line from the rim back to the middle.
                Stroke(canvas, colour, Curve(120, t => (c + (4f + 7f * t) * MathF.Cos(2f * t), c + (4f + 7f * t) * MathF.Sin(2f * t)), 0f, 2.6f * MathF.PI), closed: false);
                break;
            case "laps":
                Stroke(canvas, colour, Circle(c, c, 48f));
                Stroke(canvas, Faint(colour), Circle(c, c, 24f));
                Dot(canvas, colour, c + 48f * MathF.Cos(-0.8f), c + 48f * MathF.Sin(-0.8f), 10f);
                Dot(canvas, Faint(colour), c + 24f * MathF.Cos(2.2f), c + 24f * MathF.Sin(2.2f), 8f);
                break;
            case "crossers":
                // Ends level at (98, 36), under the dot of radius 7 at (104, 36), so the path runs
                // into its parking place.
                Stroke(canvas, colour, Curve(48, t => (18f + 80f * t, 96f - 60f * MathF.Sin(MathF.PI * t * 0.5f)), 0f, 1f), closed: false);
                Stroke(canvas, Faint(colour), Circle(104f, 36f, 14f));
                Dot(canvas, colour, 104f, 36f, 7f);
                break;
            case "gates":
                Stroke(canvas, colour, Circle(c, c + 8f, 40f));
                // Spans y 20 to 44, centred on the ring's top at 72 - 40 = 32.
                Bar(canvas, Palette.Text, c - 26f, c - 44f, c + 26f, c - 20f);
                break;
            case "turns":
                // The minus sign bends the arc upwards; its top is at y = 94 - 46 = 48, the height
                // of both arrows.
                Stroke(canvas, colour, Curve(64, t => (c + 46f * MathF.Cos(t), c + 30f + 46f * -MathF.Sin(t)), 0.15f * MathF.PI, 0.85f * MathF.PI), closed: false);
                Arrow(canvas, Faint(colour), c - 6f, c - 16f, -1f);
                Arrow(canvas, Faint(colour), c + 6f, c - 16f, 1f);
                break;
            case "slides":
                for (var i = 0; i < 3; i++)
                {
                    // Opacity climbs 0.25, 0.5, then full, so the ring seems to move right.
                    Stroke(canvas, i == 2 ? colour : Faint(colour, 0.25f + 0.25f * i), Circle(36f + 26f * i, c, 22f));
                }

                break;
            case "pairs":
                Stroke(canvas, colour, Circle(c - 22f, c, 30f));
                Stroke(canvas, Faint(colour), Circle(c + 22f, c, 30f));
                // The rings cross at x = 64, about 20 above and below the centre (the root of 30²
                // - 22²), which is where both dots sit.
                Dot(canvas, colour, c, c - 20f, 9f);
                Dot(canvas, Palette.Text, c, c + 20f, 9f);
                break;
            case "picks":
                for (var i = 0; i < 3; i++)
                {
                    var x = 30f + 34f * i;
                    Stroke(canvas, i == 1 ? colour : Faint(colour), Circle(x, 84f, 14f));
                }

                Dot(canvas, colour, 64f, 84f, 7f);
                Pointer(canvas, Palette.Text, 64f, 58f);
                break;
            default:
                // Any prefix without a case gets three rings, their centres a third of a turn
                // apart.
                for (var i = 0; i < 3; i++)
                {
                    var a = 2f * MathF.PI * i / 3f;
                    var (x, y) = (c + 18f * MathF.Cos(a), c + 18f * MathF.Sin(a));
                    Stroke(canvas, i == 0 ? colour : Faint(colour, 0.7f - 0.2f * i), Curve(64, t => (x + 26f * MathF.Cos(t), y + 26f * MathF.Sin(t))));
                }

                break;
        }
    }

    /// <summary>The pack's colour, fainter: the second strokes of a picture.</summary>
    private static Color Faint(Color colour, float alpha = 0.55f) => colour.WithAlpha(alpha);

    /// <summary>
    /// With 64 sides, even the 48-pixel ring strays from a true circle by under 0.1 pixel.
    /// </summary>
    private static SKPath Circle(float x, float y, float radius) => Curve(64, t => (x + radius * MathF.Cos(t), y + radius * MathF.Sin(t)));

    private static void Dot(SKCanvas canvas, Color colour, float x, float y, float radius)
    {
        using var paint = Paint(colour, SKPaintStyle.Fill);
        canvas.DrawCircle(x, y, radius, paint);
    }

    private static void Bar(SKCanvas canvas, Color colour, float left, float top, float right, float bottom)
    {
        using var paint = Paint(colour, SKPaintStyle.Fill);
        canvas.DrawRoundRect(new SKRect(left, top, right, bottom), 5f, 5f, paint);
    }

    /// <summary>An arrowhead at (x, y) pointing left (-1) or right (1).</summary>
    private static void Arrow(SKCanvas canvas, Color colour, float x, float y, float direction)
    {
        using var path = new SKPath();
        path.MoveTo(x + direction * 22f, y);
        path.LineTo(x, y - 14f);
        path.LineTo(x, y + 14f);
        path.Close();
        using var paint = Paint(colour, SKPaintStyle.Fill);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A pointer whose tip is at (x, y), over the spawn point it picks.</summary>
    private static void Pointer(SKCanvas canvas, Color colour, float x, float y)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        path.LineTo(x - 14f, y - 26f);
        path.LineTo(x + 14f, y - 26f);
        path.Close();
        using var paint = Paint(colour, SKPaintStyle.Fill);
        canvas.DrawPath(path, paint);
    }

    private static SKPaint Paint(Color colour, SKPaintStyle style)
    {
        Color32 c = colour;
        // The stroke width reaches 3 pixels either side of a curve and has no effect on fills. The
        // caller disposes the paint.
        return new SKPaint { IsAntialias = true, Style = style, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(c.r, c.g, c.b, c.a) };
    }

    private static SKPath Curve(int steps, Func<float, (float X, float Y)> at, float from = 0f, float to = 2f * MathF.PI)
    {
        var path = new SKPath();
        // Both ends are included, so 48 steps give 49 points and i = 24 falls halfway. Steps must
        // be above zero.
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
    /// Takes ownership of the path and disposes it, so a caller must not draw the same path twice.
    /// </summary>
    private static void Stroke(SKCanvas canvas, Color colour, SKPath path, bool closed = true)
    {
        if (closed)
        {
            path.Close();
        }

        using var paint = Paint(colour, SKPaintStyle.Stroke);
        canvas.DrawPath(path, paint);
        path.Dispose();
    }
}
