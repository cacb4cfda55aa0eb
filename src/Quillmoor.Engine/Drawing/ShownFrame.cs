namespace Quillmoor.Engine;

/// <summary>
/// A copy of the last draw list put on screen, so that a host draws a frame only when the picture would
/// change: a command, a point, the background, the screen's size or a drawn texture's version differs.
/// Its storage grows to the largest frame seen and is then reused.
/// </summary>
public sealed class ShownFrame
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _textureVersions = new int[256];
    private Vector2[] _points = new Vector2[4096];
    private int _count;
    private int _pointCount;
    private Color _background;
    private int _width;
    private int _height;
    private bool _kept;

    /// <summary>Whether <paramref name="list"/> on a screen of this size would show anything other than the frame kept (always, with none kept).</summary>
    /// <param name="list">The frame's draw list.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <returns>Whether it would.</returns>
    public bool Differs(DrawList list, int width, int height)
    {
        if (!_kept || width != _width || height != _height || list.Count != _count || !list.Background.Equals(_background))
        {
            return true;
        }

        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (!Same(commands[i], _commands[i]) || (commands[i].Texture is { } texture && texture.Version != _textureVersions[i]))
            {
                return true;
            }
        }

        return !list.Points.SequenceEqual(_points.AsSpan(0, _pointCount));
    }

    /// <summary>Keeps <paramref name="list"/> as the frame on screen.</summary>
    /// <param name="list">The frame's draw list.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    public void Keep(DrawList list, int width, int height)
    {
        var commands = list.Commands;
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[commands.Length * 2];
            _textureVersions = new int[commands.Length * 2];
        }

        var points = list.Points;
        if (_points.Length < points.Length)
        {
            _points = new Vector2[points.Length * 2];
        }

        commands.CopyTo(_commands);
        for (var i = 0; i < commands.Length; i++)
        {
            _textureVersions[i] = commands[i].Texture?.Version ?? 0;
        }

        // Texts and textures of an older frame are not held on to.
        _commands.AsSpan(commands.Length, _count > commands.Length ? _count - commands.Length : 0).Clear();
        points.CopyTo(_points);
        _count = commands.Length;
        _pointCount = points.Length;
        _background = list.Background;
        _width = width;
        _height = height;
        _kept = true;
    }

    /// <summary>Forgets the kept frame, so that the next one is drawn whatever it shows (the screen's content may be lost).</summary>
    public void Forget() => _kept = false;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Layer == b.Layer && a.Color.Equals(b.Color) &&
        a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height) &&
        a.Radius.Equals(b.Radius) && a.InnerRadius.Equals(b.InnerRadius) && a.LineWidth.Equals(b.LineWidth) &&
        a.Dash.Equals(b.Dash) && a.Gap.Equals(b.Gap) && a.Phase.Equals(b.Phase) &&
        a.PointStart == b.PointStart && a.PointCount == b.PointCount && a.Closed == b.Closed && a.Rotation.Equals(b.Rotation) &&
        ReferenceEquals(a.Texture, b.Texture) && a.SrcX.Equals(b.SrcX) && a.SrcY.Equals(b.SrcY) &&
        a.SrcWidth.Equals(b.SrcWidth) && a.SrcHeight.Equals(b.SrcHeight) &&
        string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize.Equals(b.FontSize) && a.Align == b.Align;
}
