namespace Quillmoor.Engine;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind
{
    /// <summary>A filled circle.</summary>
    Circle,

    /// <summary>A filled ring.</summary>
    Ring,

    /// <summary>A rectangle, filled or outlined.</summary>
    Rect,

    /// <summary>Joined line segments through the command's points.</summary>
    Polyline,

    /// <summary>A polyline drawn in dashes.</summary>
    DashedPolyline,

    /// <summary>A window of a texture in a rectangle.</summary>
    Quad,

    /// <summary>A line of text.</summary>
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
    /// <summary>What is drawn.</summary>
    public DrawKind Kind;

    /// <summary>The layer; higher layers are drawn over lower ones.</summary>
    public int Layer;

    /// <summary>The command's place in the order it was added, which keeps a layer's order when the list is sorted.</summary>
    public int Sequence;

    /// <summary>The colour, or a quad's tint.</summary>
    public Color Color;

    /// <summary>Centre of a circle or ring; top left of a rect or quad; anchor point of text.</summary>
    public float X;

    /// <summary>The vertical counterpart of <see cref="X"/>.</summary>
    public float Y;

    /// <summary>Size of a rect or quad.</summary>
    public float Width;

    /// <summary>The vertical counterpart of <see cref="Width"/>.</summary>
    public float Height;

    /// <summary>Radius of a circle, outer radius of a ring, corner radius of a rect.</summary>
    public float Radius;

    /// <summary>Inner radius of a ring.</summary>
    public float InnerRadius;

    /// <summary>Line width of a polyline or a rect's outline (0: filled).</summary>
    public float LineWidth;

    /// <summary>The dash length of a dashed polyline, in pixels.</summary>
    public float Dash;

    /// <summary>The gap between dashes of a dashed polyline, in pixels.</summary>
    public float Gap;

    /// <summary>How far into its first dash a dashed polyline starts, in pixels.</summary>
    public float Phase;

    /// <summary>The index of a polyline's first point in the draw list's points.</summary>
    public int PointStart;

    /// <summary>How many points a polyline has.</summary>
    public int PointCount;

    /// <summary>Whether a polyline joins its last point back to its first.</summary>
    public bool Closed;

    /// <summary>Rotation in degrees, clockwise on screen, about the quad's centre.</summary>
    public float Rotation;

    /// <summary>A quad's texture.</summary>
    public Texture2D? Texture;

    /// <summary>The texture window's left edge, in texture pixels.</summary>
    public float SrcX;

    /// <summary>The texture window's top edge.</summary>
    public float SrcY;

    /// <summary>The texture window's width.</summary>
    public float SrcWidth;

    /// <summary>The texture window's height.</summary>
    public float SrcHeight;

    /// <summary>The text of a text command.</summary>
    public string? Text;

    /// <summary>The text's height in pixels.</summary>
    public float FontSize;

    /// <summary>Where the text stands against its anchor point.</summary>
    public TextAlign Align;
}
