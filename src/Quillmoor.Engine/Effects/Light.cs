using SkiaSharp;

namespace Quillmoor.Engine;

/// <summary>
/// A light of a colour, a range (world units) and an intensity. The flat world view shows a point light
/// as a soft glow of radius <see cref="range"/> round its object, its colour's alpha scaled by the
/// intensity (at most 1); a light of intensity 0 or less shows nothing. A new light is a point light of
/// intensity 1, range 10 and white.
/// </summary>
public sealed class Light : Drawable
{
    private static readonly Lazy<Texture2D> Glow = new(DrawGlow);

    /// <summary>The kind of light.</summary>
    public LightType type = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color color = Color.white;

    /// <summary>How far the light reaches, in world units: the glow's radius.</summary>
    public float range = 10f;

    /// <summary>How bright the light is; 0 or less shows nothing.</summary>
    public float intensity = 1f;

    /// <summary>Whether the light shows as a glow.</summary>
    public bool showGlow = true;

    /// <inheritdoc/>
    protected internal override void Draw(DrawContext context)
    {
        if (!showGlow || type != LightType.Point || intensity <= 0f || range <= 0f)
        {
            return;
        }

        var texture = Glow.Value;
        var c = context.WorldToScreen(transform.position);
        var size = 2f * range * context.PixelsPerUnit;
        var tint = color.WithAlpha(color.a * MathF.Min(1f, intensity));
        context.List.Quad(sortingOrder, texture, 0f, 0f, texture.width, texture.height, c.x - size * 0.5f, c.y - size * 0.5f, size, size, tint);
    }

    private static Texture2D DrawGlow() => Texture2D.Drawn(128, 128, canvas =>
    {
        canvas.Clear(SKColors.Transparent);
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(64f, 64f), 64f,
            [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)],
            [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawCircle(64f, 64f, 64f, paint);
    }, "light glow");
}
