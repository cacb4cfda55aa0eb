namespace Quillmoor.Engine;

/// <summary>The shape a <see cref="UiImage"/> fills without a picture.</summary>
public enum ImageShape
{
    /// <summary>A rectangle, its corners rounded by <see cref="UiImage.cornerRadius"/>.</summary>
    Rect,

    /// <summary>The largest circle in the rectangle.</summary>
    Circle,

    /// <summary>A circle's outline, <see cref="UiImage.cornerRadius"/> wide.</summary>
    Ring,
}

/// <summary>An image: a picture tinted by <see cref="color"/>, or, without a picture, a filled shape of that colour.</summary>
public sealed class UiImage : UiElement
{
    private static readonly Color GreyTint = new(0.55f, 0.55f, 0.55f, 0.7f);

    /// <summary>The picture shown; null draws <see cref="shape"/> instead. Set it on the game's thread.</summary>
    public Picture? sprite;

    /// <summary>The tint of the picture, or the shape's colour.</summary>
    public Color color = Color.white;

    /// <summary>The shape drawn without a picture.</summary>
    public ImageShape shape = ImageShape.Rect;

    /// <summary>Corner radius of a rect, or width of a ring, in layout units.</summary>
    public float cornerRadius;

    /// <summary>Outline width in layout units; 0 fills the shape.</summary>
    public float outline;

    /// <summary>Whether the picture keeps its proportions inside the rectangle (else it is stretched to fill it).</summary>
    public bool preserveAspect = true;

    /// <inheritdoc/>
    protected override void Draw(DrawContext context, ScreenRect rect, int layer)
    {
        var tint = IsGreyed ? color * GreyTint : color;
        // Only a button on this same object matters here, so images on its children keep their own
        // tint.
        if (context.Pointer is { } pointer && gameObject.GetComponent<Button>() is { } button)
        {
            tint *= pointer.TintOf(button);
        }
        var list = context.List;
        if (sprite is { } p)
        {
            var w = rect.Width;
            var h = rect.Height;
            if (preserveAspect && p.Width > 0 && p.Height > 0)
            {
                // The smaller ratio fits the whole picture inside: 50 × 50 in a 200 × 100
                // rectangle gives k = 2, drawn 100 × 100 and centred.
                var k = MathF.Min(w / p.Width, h / p.Height);
                w = p.Width * k;
                h = p.Height * k;
            }

            list.Quad(layer, p.texture, p.X, p.Y, p.Width, p.Height, rect.CenterX - w * 0.5f, rect.CenterY - h * 0.5f, w, h, tint);
            return;
        }

        var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var center = new Vector2(rect.CenterX, rect.CenterY);
        switch (shape)
        {
            case ImageShape.Circle:
                list.Circle(layer, center, r, tint);
                break;
            case ImageShape.Ring:
                // The ring grows inwards from r; a width beyond r clamps the inner radius to 0.
                list.Ring(layer, center, Math.Max(0f, r - cornerRadius * context.UiScale), r, tint);
                break;
            default:
                list.Rect(layer, rect.X, rect.Y, rect.Width, rect.Height, tint, cornerRadius * context.UiScale, outline * context.UiScale);
                break;
        }
    }
}
