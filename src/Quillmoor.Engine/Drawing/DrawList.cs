/*
 * Collects a frame's draw commands and polyline points in two growing arrays that are reused from
 * frame to frame. A frame starts with Clear, is filled through Add and the shape helpers, and
 * needs Sort before Commands is in layer order. Polylines reserve their points with AddPoints
 * first, then add a command carrying the start and count, as PathRenderer does.
 */
namespace Quillmoor.Engine;

/// <summary>What one frame draws, sorted by layer (ties keep the order they were added in).</summary>
public sealed class DrawList
{
    private const int FirstCommands = 256;
    private const int FirstPoints = 4096;
    // Room is made at the first frame drawn: a game played headless draws none.
    private DrawCommand[] _commands = [];
    private Vector2[] _points = [];
    private int _count;
    private int _pointCount;

    public Color Background = new(0.07f, 0.08f, 0.11f);

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    /// <summary>
    /// Sorting moves commands but not points, so the stored start stays right until Clear. A
    /// command without points gives an empty span.
    /// </summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) => _points.AsSpan(command.PointStart, command.PointCount);

    /// <summary>
    /// Resets the counts alone; the arrays keep their size, so a later frame of similar size
    /// allocates nothing.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _pointCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(FirstCommands, _count * 2));
        }

        _commands[_count] = command;
        // Set on the stored copy, as the parameter is read-only; it records the order of adding
        // and travels with the command through Sort.
        _commands[_count].Sequence = _count;
        _count++;
    }

    /// <summary>Reserves room for <paramref name="count"/> points and returns where they start.</summary>
    public int AddPoints(int count, out Span<Vector2> points)
    {
        if (_pointCount + count > _points.Length)
        {
            // Doubling may not be enough for one long line: a first request for 5000 points gets
            // 5000, not 4096.
            Array.Resize(ref _points, Math.Max(Math.Max(FirstPoints, _points.Length * 2), _pointCount + count));
        }

        var start = _pointCount;
        _pointCount += count;
        // Fill the whole span before the next call: it may still hold an earlier frame's points,
        // and once the array grows, writes to an old span no longer reach the list.
        points = _points.AsSpan(start, count);
        return start;
    }

    public void Circle(int layer, Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Layer = layer, X = center.x, Y = center.y, Radius = radius, Color = color });

    public void Ring(int layer, Vector2 center, float inner, float outer, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Ring, Layer = layer, X = center.x, Y = center.y, Radius = outer, InnerRadius = inner, Color = color });

    public void Rect(int layer, float x, float y, float width, float height, Color color, float cornerRadius = 0f, float outline = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Layer = layer, X = x, Y = y, Width = width, Height = height, Radius = cornerRadius, LineWidth = outline, Color = color });

    /// <summary>
    /// Centred unless told otherwise, whereas a DrawCommand built by hand starts out as Left.
    /// </summary>
    public void Text(int layer, string text, float x, float y, float fontSize, Color color, TextAlign align = TextAlign.Center) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Layer = layer, Text = text, X = x, Y = y, FontSize = fontSize, Color = color, Align = align });

    public void Quad(int layer, Texture2D texture, float srcX, float srcY, float srcW, float srcH, float x, float y, float w, float h, Color tint, float rotation = 0f) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Layer = layer, Texture = texture, SrcX = srcX, SrcY = srcY, SrcWidth = srcW, SrcHeight = srcH,
            X = x, Y = y, Width = w, Height = h, Color = tint, Rotation = rotation,
        });

    /// <summary>Sorts by layer; the order within a layer stays as added.</summary>
    public void Sort()
    {
        // Insertion sort: stable, allocation-free, and near linear as commands mostly come in layer order.
        for (var i = 1; i < _count; i++)
        {
            // A copy, because the shifting below overwrites slot i.
            var item = _commands[i];
            var j = i - 1;
            // The strict comparison keeps equal layers in order: with layers 0, 5, 0 the last
            // command passes the 5 and stops behind the first 0.
            while (j >= 0 && _commands[j].Layer > item.Layer)
            {
                _commands[j + 1] = _commands[j];
                j--;
            }

            _commands[j + 1] = item;
        }
    }
}
