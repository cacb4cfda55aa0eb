namespace Quillmoor.Engine.Tests.Drawing;

/// <summary>A world-space dot drawn at its object's position on its sorting layer.</summary>
internal sealed class Dot : Drawable
{
    public float radius = 0.5f;

    public Color color = Color.white;

    protected internal override void Draw(DrawContext context) =>
        context.List.Circle(sortingOrder, context.WorldToScreen(transform.position), radius * context.PixelsPerUnit, color);
}
