namespace Quillmoor.Engine;

/// <summary>A plain text label, drawn in its rectangle.</summary>
public sealed class TextLabel : UiElement
{
    /// <summary>The smallest text drawn, in pixels: below it letters stop being readable.</summary>
    public const float MinPixelHeight = 12f;

    /// <summary>The text shown; "" shows nothing.</summary>
    public string text = "";

    /// <summary>Height of the text in layout units.</summary>
    public float fontSize = 48f;

    /// <summary>The text's colour.</summary>
    public Color color = Color.white;

    /// <summary>Where the text stands across its rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;

    /// <inheritdoc/>
    protected override void Draw(DrawContext context, ScreenRect rect, int layer)
    {
        if (text.Length == 0)
        {
            return;
        }

        var x = alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width,
            _ => rect.CenterX,
        };
        var tint = IsGreyed ? color * new Color(0.6f, 0.6f, 0.6f, 0.7f) : color;
        context.List.Text(layer, text, x, rect.CenterY, MathF.Max(MinPixelHeight, fontSize * context.UiScale), tint, alignment);
    }
}
