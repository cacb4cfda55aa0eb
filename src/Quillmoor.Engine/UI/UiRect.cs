namespace Quillmoor.Engine;

/// <summary>
/// Where a user-interface object sits, in layout units of a 1080 × 1920 design that scales with the
/// window (the smaller of the two ratios, so nothing is cut off). The <see cref="anchor"/> is a point
/// of the parent's rectangle (or of the screen) from (0, 0) bottom left to (1, 1) top right;
/// <see cref="offset"/> moves the object from there (y up) and <see cref="size"/> is its extent,
/// centred on that point by <see cref="pivot"/>. With <see cref="stretch"/> the object fills its
/// parent, less <see cref="inset"/> on every side. On a window wider than the design, roots are placed in
/// a centred column of the design's shape (<see cref="DrawContext.LayoutColumn"/>), so the interface
/// stays beside the play field; a stretched root still covers the whole window.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The point of the parent's rectangle the object hangs on, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>The point of the object's own rectangle that sits on the anchor, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>How far the object sits from its anchor, in layout units (y up).</summary>
    public Vector2 offset;

    /// <summary>The object's width and height in layout units.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Whether the object fills its parent's rectangle (less <see cref="inset"/>) instead.</summary>
    public bool stretch;

    /// <summary>With <see cref="stretch"/>: the margin on every side, in layout units.</summary>
    public float inset;

    private int _sortOrder;

    /// <summary>On a root: draws the whole tree above roots of a lower order.</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsAttached)
            {
                gameObject.Scene.Game.TreeChanged();
            }
        }
    }

    /// <summary>The object's rectangle in screen pixels on a screen of that size.</summary>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <returns>The rectangle.</returns>
    public ScreenRect ScreenRect(int screenWidth, int screenHeight)
    {
        var scale = DrawContext.UiScaleFor(screenWidth, screenHeight);
        var parent = transform.parent?.gameObject.GetComponent<UiRect>();
        if (stretch)
        {
            // A root that stretches (a panel's shade) covers the whole window, beyond the layout column.
            var area = parent is null ? new ScreenRect(0f, 0f, screenWidth, screenHeight) : parent.ContentRect(screenWidth, screenHeight);
            var d = inset * scale;
            return new ScreenRect(area.X + d, area.Y + d, Math.Max(0f, area.Width - 2f * d), Math.Max(0f, area.Height - 2f * d));
        }

        var parentRect = parent is null ? DrawContext.LayoutColumn(screenWidth, screenHeight) : parent.ContentRect(screenWidth, screenHeight);
        var w = size.x * scale;
        var h = size.y * scale;
        var rowOffset = transform.parent?.gameObject.GetComponent<UiRow>()?.OffsetOf(transform) ?? 0f;
        var ax = parentRect.X + anchor.x * parentRect.Width + (offset.x + rowOffset) * scale;
        var ay = parentRect.Y + (1f - anchor.y) * parentRect.Height - offset.y * scale;
        return new ScreenRect(ax - pivot.x * w, ay - (1f - pivot.y) * h, w, h);
    }

    /// <summary>The rectangle this object's children are placed in: a root's the layout column, any other its own.</summary>
    private ScreenRect ContentRect(int screenWidth, int screenHeight) =>
        stretch && inset == 0f && transform.parent is null ? DrawContext.LayoutColumn(screenWidth, screenHeight) : ScreenRect(screenWidth, screenHeight);

    /// <summary>The object's rectangle in screen pixels on the present screen.</summary>
    /// <returns>The rectangle.</returns>
    public ScreenRect ScreenRect() => ScreenRect(Screen.width, Screen.height);
}
