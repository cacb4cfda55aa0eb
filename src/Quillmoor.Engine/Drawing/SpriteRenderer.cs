namespace Quillmoor.Engine;

/// <summary>Draws a picture in world units, centred on its object, turned with it about z and scaled with it.</summary>
public sealed class SpriteRenderer : Drawable
{
    /// <summary>The picture drawn; nothing is drawn without one.</summary>
    public Picture? sprite;

    /// <summary>Width and height in world units.</summary>
    public Vector2 size = Vector2.one;

    /// <summary>The tint; white leaves the picture as it is.</summary>
    public Color color = Color.white;

    /// <inheritdoc/>
    protected internal override void Draw(DrawContext context)
    {
        if (sprite is not { } p)
        {
            return;
        }

        var s = transform.lossyScale;
        var w = size.x * s.x * context.PixelsPerUnit;
        var h = size.y * s.y * context.PixelsPerUnit;
        var c = context.WorldToScreen(transform.position);
        context.List.Quad(sortingOrder, p.texture, p.X, p.Y, p.Width, p.Height, c.x - w * 0.5f, c.y - h * 0.5f, w, h, color, -transform.eulerAngles.z);
    }
}
