namespace Quillmoor.Engine;

/// <summary>Draws the <see cref="SplinePath"/> on its object as a line, solid or with dashes that can move along it.</summary>
public sealed class PathRenderer : Drawable
{
    private readonly List<Vector2> _samples = [];
    private SplinePath? _sampledPath;
    private System.Numerics.Matrix4x4 _sampledMatrix;
    private int _sampledPoints = -1;

    /// <summary>The path to draw; the one on the same object when not set.</summary>
    public SplinePath? path;

    /// <summary>Line width in world units.</summary>
    public float width = 0.08f;

    /// <summary>The line's colour.</summary>
    public Color color = Color.white;

    /// <summary>Dash and gap lengths in world units; a dash of 0 draws a solid line.</summary>
    public float dash;

    /// <summary>The gap between dashes in world units.</summary>
    public float gap;

    /// <summary>How fast the dashes move along the path, in world units per second.</summary>
    public float dashSpeed;

    /// <inheritdoc/>
    protected internal override void Draw(DrawContext context)
    {
        var p = path ??= gameObject.GetComponent<SplinePath>();
        if (p is null || p.pointCount < 2)
        {
            return;
        }

        var matrix = p.transform.localToWorldMatrix;
        if (p != _sampledPath || matrix != _sampledMatrix || _sampledPoints != p.pointCount)
        {
            _samples.Clear();
            p.Sample(_samples, 12);
            _sampledPath = p;
            _sampledMatrix = matrix;
            _sampledPoints = p.pointCount;
        }

        var list = context.List;
        var start = list.AddPoints(_samples.Count, out var points);
        for (var i = 0; i < _samples.Count; i++)
        {
            points[i] = context.WorldToScreen(_samples[i]);
        }

        var ppu = context.PixelsPerUnit;
        var command = new DrawCommand
        {
            Kind = dash > 0f ? DrawKind.DashedPolyline : DrawKind.Polyline,
            Layer = sortingOrder,
            Color = color,
            LineWidth = width * ppu,
            PointStart = start,
            PointCount = _samples.Count,
            Closed = p.closed,
            Dash = dash * ppu,
            Gap = gap * ppu,
            Phase = dashSpeed * context.Time * ppu,
        };
        list.Add(command);
    }
}
