namespace Quillmoor.Engine;

/// <summary>A rectangle in screen pixels (origin top left, y down).</summary>
/// <param name="X">The left edge.</param>
/// <param name="Y">The top edge.</param>
/// <param name="Width">The width.</param>
/// <param name="Height">The height.</param>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The middle across.</summary>
    public float CenterX => X + Width * 0.5f;

    /// <summary>The middle down.</summary>
    public float CenterY => Y + Height * 0.5f;

    /// <summary>Whether <paramref name="p"/> lies in the rectangle, its edges included.</summary>
    /// <param name="p">A point in screen pixels.</param>
    /// <returns>Whether it does.</returns>
    public bool Contains(Vector2 p) => p.x >= X && p.x <= X + Width && p.y >= Y && p.y <= Y + Height;
}
