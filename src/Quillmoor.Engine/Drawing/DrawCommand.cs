namespace Quillmoor.Engine;

public enum DrawKind
{
    Circle,
    Ring,
    Rect,
    Polyline,
    DashedPolyline,
    Quad,
    Text,
}

/// <summary>Where a text stands across its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,

    /// <summary>In the middle.</summary>
    Center,

    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>
/// One thing to draw, in screen pixels (origin top left, y down). Which fields count depends on
/// <see cref="Kind"/>; polylines keep their points in the draw list's point buffer.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public int Layer;
    public int Sequence;
    public Color Color;

    /// <summary>Centre of a circle or ring; top left of a rect or quad; anchor point of text.</summary>
    public float X;
    public float Y;

    /// <summary>Size of a rect or quad.</summary>
    public float Width;
    public float Height;

    /// <summary>Radius of a circle, outer radius of a ring, corner radius of a rect.</summary>
    public float Radius;

    /// <summary>Inner radius of a ring.</summary>
    public float InnerRadius;

    /// <summary>Line width of a polyline or a rect's outline (0: filled).</summary>
    public float LineWidth;

    /// <summary>Dash and gap lengths and the phase of a dashed polyline, in pixels.</summary>
    public float Dash;
    public float Gap;
    public float Phase;

    public int PointStart;
    public int PointCount;
    public bool Closed;

    /// <summary>Rotation in degrees, clockwise on screen, about the quad's centre.</summary>
    public float Rotation;

    public Texture2D? Texture;

    /// <summary>The texture window, in texture pixels.</summary>
    public float SrcX;
    public float SrcY;
    public float SrcWidth;
    public float SrcHeight;

    public string? Text;
    public float FontSize;
    public TextAlign Align;
}
