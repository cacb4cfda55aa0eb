using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Content;

/// <summary>
/// Small shapes that tell paths apart without colour: one glyph per path, drawn on its nodes and its
/// spawn point, and the tick of a completed level. All drawn by our own code the first time they are used.
/// </summary>
public static class Glyphs
{
    public const int Count = 8;
    private const int Size = 128;
    private static readonly Lazy<Picture>[] PathGlyphs = [.. Enumerable.Range(0, Count).Select(i => new Lazy<Picture>(() => Draw("glyph" + i, c => DrawGlyph(c, i))))];
    private static readonly Lazy<Picture> TickPicture = new(() => Draw("tick", DrawTick));

    /// <summary>The glyph of path <paramref name="index"/>.</summary>
    public static Picture ForPath(int index) => PathGlyphs[index % Count].Value;

    public static Picture Tick => TickPicture.Value;

    /// <summary>The dash and gap lengths (world units) of path <paramref name="index"/>'s line; a dash of 0 is solid.</summary>
    public static (float Dash, float Gap) DashOf(int index) => (index % Count) switch
    {
        0 => (0f, 0f),
        1 => (0.6f, 0.25f),
        2 => (0.22f, 0.22f),
        3 => (0.07f, 0.2f),
        4 => (1.1f, 0.3f),
        5 => (0.4f, 0.55f),
        6 => (0.8f, 0.12f),
        _ => (0.14f, 0.45f),
    };

    private static Picture Draw(string name, Action<SKCanvas> paint) => new(Texture2D.Drawn(Size, Size, paint, name), name);

    private static void DrawGlyph(SKCanvas c, int index)
    {
        c.Clear(SKColors.Transparent);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColors.White };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        const float m = Size / 2f;
        switch (index)
        {
            case 0:
                c.DrawCircle(m, m, 34f, fill);
                break;
            case 1:
                c.DrawPath(Polygon(m, m + 8f, 50f, 3, -90f), fill);
                break;
            case 2:
                c.DrawRect(m - 34f, m - 34f, 68f, 68f, fill);
                break;
            case 3:
                c.DrawPath(Polygon(m, m, 48f, 4, -90f), fill);
                break;
            case 4:
                c.DrawLine(m, m - 44f, m, m + 44f, stroke);
                c.DrawLine(m - 44f, m, m + 44f, m, stroke);
                break;
            case 5:
                c.DrawCircle(m, m, 34f, stroke);
                break;
            case 6:
                c.DrawPath(Polygon(m, m, 52f, 10, -90f, inner: 22f), fill);
                break;
            default:
                c.DrawLine(m - 40f, m - 40f, m + 40f, m + 40f, stroke);
                c.DrawLine(m - 40f, m + 40f, m + 40f, m - 40f, stroke);
                break;
        }
    }

    private static void DrawTick(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var disc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColors.White };
        c.DrawCircle(Size / 2f, Size / 2f, 60f, disc);
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.Black, BlendMode = SKBlendMode.Clear };
        using var path = new SKPath();
        path.MoveTo(34f, 66f);
        path.LineTo(56f, 88f);
        path.LineTo(96f, 44f);
        c.DrawPath(path, tick);
    }

    /// <summary>A closed outline of <paramref name="points"/> corners, every other one at <paramref name="inner"/> when given.</summary>
    private static SKPath Polygon(float cx, float cy, float r, int points, float startDegrees, float? inner = null)
    {
        var path = new SKPath();
        for (var i = 0; i < points; i++)
        {
            var radius = inner is { } ri && i % 2 == 1 ? ri : r;
            var a = (startDegrees + 360f * i / points) * MathF.PI / 180f;
            var (x, y) = (cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        return path;
    }
}
