namespace Quillmoor.Engine;

/// <summary>A rectangle in screen pixels (origin top left, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float CenterX => X + Width * 0.5f;

    public float CenterY => Y + Height * 0.5f;

    public bool Contains(Vector2 p) => p.x >= X && p.x <= X + Width && p.y >= Y && p.y <= Y + Height;
}
