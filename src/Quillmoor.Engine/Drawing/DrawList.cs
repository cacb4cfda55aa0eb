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

    /// <summary>The colour the frame is cleared to.</summary>
    public Color Background = new(0.07f, 0.08f, 0.11f);

    /// <summary>How many commands the list holds.</summary>
    public int Count => _count;

    /// <summary>The commands, in drawing order once sorted.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    /// <summary>Every point of the list's polylines.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    /// <summary>The points of a polyline command.</summary>
    /// <param name="command">A command of this list.</param>
    /// <returns>Its points.</returns>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) => _points.AsSpan(command.PointStart, command.PointCount);

    /// <summary>Empties the list, keeping its storage for the next frame.</summary>
    public void Clear()
    {
        _count = 0;
        _pointCount = 0;
    }

    /// <summary>Adds <paramref name="command"/> after the others.</summary>
    /// <param name="command">The command.</param>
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
    /// <param name="count">How many points.</param>
    /// <param name="points">The room to write them into.</param>
    /// <returns>The index of the first, for <see cref="DrawCommand.PointStart"/>.</returns>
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

    /// <summary>A filled circle.</summary>
    /// <param name="layer">The layer; higher layers are drawn over lower ones.</param>
    /// <param name="center">The centre, in screen pixels.</param>
    /// <param name="radius">The radius in pixels.</param>
    /// <param name="color">The colour.</param>
    public void Circle(int layer, Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Layer = layer, X = center.x, Y = center.y, Radius = radius, Color = color });

    /// <summary>A filled ring.</summary>
    /// <param name="layer">The layer; higher layers are drawn over lower ones.</param>
    /// <param name="center">The centre, in screen pixels.</param>
    /// <param name="inner">The inner radius in pixels.</param>
    /// <param name="outer">The outer radius in pixels.</param>
    /// <param name="color">The colour.</param>
    public void Ring(int layer, Vector2 center, float inner, float outer, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Ring, Layer = layer, X = center.x, Y = center.y, Radius = outer, InnerRadius = inner, Color = color });

    /// <summary>A rectangle, filled or outlined, with rounded corners or not.</summary>
    /// <param name="layer">The layer; higher layers are drawn over lower ones.</param>
    /// <param name="x">The left edge in pixels.</param>
    /// <param name="y">The top edge in pixels.</param>
    /// <param name="width">The width in pixels.</param>
    /// <param name="height">The height in pixels.</param>
    /// <param name="color">The colour.</param>
    /// <param name="cornerRadius">The corners' radius in pixels; 0 for square corners.</param>
    /// <param name="outline">The outline's width in pixels; 0 fills the rectangle.</param>
    public void Rect(int layer, float x, float y, float width, float height, Color color, float cornerRadius = 0f, float outline = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Layer = layer, X = x, Y = y, Width = width, Height = height, Radius = cornerRadius, LineWidth = outline, Color = color });

    /// <summary>A line of text.</summary>
    /// <param name="layer">The layer; higher layers are drawn over lower ones.</param>
    /// <param name="text">The text.</param>
    /// <param name="x">The anchor point across, in pixels: the left end, the middle or the right end by <paramref name="align"/>.</param>
    /// <param name="y">The anchor point down, in pixels.</param>
    /// <param name="fontSize">The text's height in pixels.</param>
    /// <param name="color">The colour.</param>
    /// <param name="align">Where the text stands against the anchor point.</param>
    public void Text(int layer, string text, float x, float y, float fontSize, Color color, TextAlign align = TextAlign.Center) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Layer = layer, Text = text, X = x, Y = y, FontSize = fontSize, Color = color, Align = align });

    /// <summary>A window of a texture drawn into a rectangle.</summary>
    /// <param name="layer">The layer; higher layers are drawn over lower ones.</param>
    /// <param name="texture">The texture.</param>
    /// <param name="srcX">The window's left edge in texture pixels.</param>
    /// <param name="srcY">The window's top edge in texture pixels.</param>
    /// <param name="srcW">The window's width in texture pixels.</param>
    /// <param name="srcH">The window's height in texture pixels.</param>
    /// <param name="x">The rectangle's left edge in screen pixels.</param>
    /// <param name="y">The rectangle's top edge in screen pixels.</param>
    /// <param name="w">The rectangle's width in screen pixels.</param>
    /// <param name="h">The rectangle's height in screen pixels.</param>
    /// <param name="tint">The tint; white leaves the texture as it is.</param>
    /// <param name="rotation">The turn about the rectangle's centre, in degrees clockwise.</param>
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
