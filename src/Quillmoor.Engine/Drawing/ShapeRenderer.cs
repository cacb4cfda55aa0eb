namespace Quillmoor.Engine;

/// <summary>What a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A filled circle.</summary>
    Circle,

    /// <summary>A ring, <see cref="ShapeRenderer.ringWidth"/> wide.</summary>
    Ring,

    /// <summary>A rounded square.</summary>
    Square,
}

/// <summary>A filled circle, a ring or a rounded square in world units, centred on its object and scaled with it.</summary>
public sealed class ShapeRenderer : Drawable
{
    /// <summary>The shape drawn.</summary>
    public ShapeKind shape = ShapeKind.Circle;

    /// <summary>Radius (half the side of a square), in world units.</summary>
    public float radius = 0.5f;

    /// <summary>Width of a ring, in world units.</summary>
    public float ringWidth = 0.1f;

    /// <summary>The shape's colour.</summary>
    public Color color = Color.white;

    /// <inheritdoc/>
    protected internal override void Draw(DrawContext context)
    {
        var s = transform.lossyScale;
        var r = radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)) * context.PixelsPerUnit;
        var c = context.WorldToScreen(transform.position);
        switch (shape)
        {
            case ShapeKind.Ring:
                context.List.Ring(sortingOrder, c, Math.Max(0f, r - ringWidth * context.PixelsPerUnit), r, color);
                break;
            case ShapeKind.Square:
                context.List.Rect(sortingOrder, c.x - r, c.y - r, 2f * r, 2f * r, color, r * 0.3f);
                break;
            default:
                context.List.Circle(sortingOrder, c, r, color);
                break;
        }
    }
}
