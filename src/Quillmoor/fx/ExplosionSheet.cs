using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Fx;

/// <summary>
/// Draws the game's explosion as a sprite sheet: <see cref="Tiles"/> × <see cref="Tiles"/> frames of a
/// burst in soft warm colours, left to right and top to bottom: a cream-and-peach fireball that swells
/// and fades, a pale shock ring, sparks flying out and smoke puffs that linger at the end.
/// </summary>
public static class ExplosionSheet
{
    public const int Tiles = 4;
    public const int FrameCount = Tiles * Tiles;

    /// <summary>The sheet, <paramref name="frameSize"/> pixels a frame (512 × 512 for the default).</summary>
    public static Texture2D Draw(int frameSize = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameSize, 16);
        var sparks = SparkDirections();
        return Texture2D.Drawn(frameSize * Tiles, frameSize * Tiles, canvas =>
        {
            canvas.Clear(SKColors.Transparent);
            for (var k = 0; k < FrameCount; k++)
            {
                canvas.Save();
                canvas.Translate((k % Tiles + 0.5f) * frameSize, (k / Tiles + 0.5f) * frameSize);
                DrawFrame(canvas, k / (float)FrameCount, frameSize * 0.5f, sparks);
                canvas.Restore();
            }
        }, "explosion sheet");
    }

    /// <summary>One frame centred on the origin, at <paramref name="t"/> from 0 (flash) towards 1 (nothing left), within radius <paramref name="r"/>.</summary>
    private static void DrawFrame(SKCanvas canvas, float t, float r, (float Angle, float Reach)[] sparks)
    {
        var burst = 1f - MathF.Pow(1f - t, 3f);
        var fade = 1f - t;
        DrawSmoke(canvas, t, r, burst);

        var ball = r * (0.3f + 0.5f * burst);
        var heat = MathF.Pow(fade, 2f);
        var core = SKColor.Parse("#FFFBEA").WithAlpha(Byte(255f * MathF.Pow(heat, 0.6f)));
        var mid = Mix(SKColor.Parse("#FFD88E"), SKColor.Parse("#FFA872"), t).WithAlpha(Byte(255f * MathF.Pow(heat, 0.8f)));
        var rim = Mix(SKColor.Parse("#FF9A6C"), SKColor.Parse("#F08C74"), t).WithAlpha(Byte(110f * heat));
        using (var shader = SKShader.CreateRadialGradient(SKPoint.Empty, ball,
                   [core, mid, rim, rim.WithAlpha(0)], [0f, 0.08f + 0.3f * fade, 0.62f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
        {
            canvas.DrawCircle(0f, 0f, ball, paint);
        }

        using (var ring = new SKPaint
               {
                   IsAntialias = true,
                   Style = SKPaintStyle.Stroke,
                   StrokeWidth = MathF.Max(1f, r * 0.06f * fade),
                   Color = SKColor.Parse("#FFEBD0").WithAlpha(Byte(190f * MathF.Pow(fade, 4f))),
                   MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.025f),
               })
        {
            canvas.DrawCircle(0f, 0f, r * (0.42f + 0.52f * burst), ring);
        }

        using var spark = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = MathF.Max(1f, r * 0.045f * fade),
            Color = SKColor.Parse("#FFE2B0").WithAlpha(Byte(245f * MathF.Pow(fade, 1.2f))),
        };
        foreach (var (angle, reach) in sparks)
        {
            var from = r * (0.22f + 0.66f * burst * reach);
            var to = from + r * 0.24f * fade * reach;
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            canvas.DrawLine(dx * from, dy * from, dx * to, dy * to, spark);
        }
    }

    private static void DrawSmoke(SKCanvas canvas, float t, float r, float burst)
    {
        if (t < 0.3f)
        {
            return;
        }

        // Smoke gathers after the flash, drifts up and thins out by the last frame.
        var amount = MathF.Min(1f, (t - 0.3f) / 0.3f) * MathF.Pow(1f - t, 0.8f);
        var colour = SKColor.Parse("#BFA29A").WithAlpha(Byte(110f * amount));
        for (var i = 0; i < 7; i++)
        {
            var a = i * 2.3999632f + 0.5f;
            var d = r * (0.22f + 0.05f * (i % 3)) * burst;
            var puff = r * (0.18f + 0.04f * (i % 2) + 0.14f * t);
            var (x, y) = (MathF.Cos(a) * d, MathF.Sin(a) * d - r * 0.12f * (t - 0.3f));
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), puff, [colour, colour.WithAlpha(0)], [0.15f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            canvas.DrawCircle(x, y, puff, paint);
        }
    }

    /// <summary>Fourteen spark directions and reaches, the same every start so every sheet looks alike.</summary>
    private static (float Angle, float Reach)[] SparkDirections()
    {
        var sparks = new (float, float)[14];
        for (var i = 0; i < sparks.Length; i++)
        {
            // A fixed golden-angle scatter rather than random numbers.
            sparks[i] = (i * 2.3999632f, 0.6f + 0.4f * ((i * 7 % 5) / 4f));
        }

        return sparks;
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        Byte(a.Red + (b.Red - a.Red) * t), Byte(a.Green + (b.Green - a.Green) * t), Byte(a.Blue + (b.Blue - a.Blue) * t), Byte(a.Alpha + (b.Alpha - a.Alpha) * t));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
