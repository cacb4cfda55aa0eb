/*
 * Draws a level button's picture from the level number alone, on first request, and keeps it for
 * later calls.
 */
using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Content;

/// <summary>A small picture for each level button: as many rings as the level has paths, in their colours.</summary>
public static class LevelIcons
{
    private static readonly Dictionary<int, Picture> Cache = [];

    public static Picture For(int level)
    {
        // Held through lookup and drawing, so concurrent calls for one level share a single
        // picture.
        lock (Cache)
        {
            if (!Cache.TryGetValue(level, out var picture))
            {
                picture = new Picture(Texture2D.Drawn(96, 96, c => Draw(c, level), "level-icon-" + level));
                Cache[level] = picture;
            }

            return picture;
        }
    }

    private static void Draw(SKCanvas canvas, int level)
    {
        canvas.Clear(SKColors.Transparent);
        // Integer division adds a ring every second level: 1 and 2 give 2, 3 gives 3, 9 and above
        // stay at 6.
        var rings = Math.Clamp(1 + (level + 1) / 2, 2, 6);
        for (var i = 0; i < rings; i++)
        {
            Color32 c = Palette.Paths[i % Palette.Paths.Length];
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = new SKColor(c.r, c.g, c.b) };
            var angle = 2f * MathF.PI * i / rings;
            // Rings reach 16 + 20 + 2.5 (half the stroke) = 38.5 from the centre, inside the 48
            // available.
            canvas.DrawCircle(48f + 16f * MathF.Cos(angle), 48f + 16f * MathF.Sin(angle), 20f, paint);
        }
    }
}
