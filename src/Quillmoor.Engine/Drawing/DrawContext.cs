namespace Quillmoor.Engine;

/// <summary>What a drawable needs to draw one frame: the list and the mapping from world and layout units to pixels.</summary>
public sealed class DrawContext
{
    /// <summary>The layout size the user interface is designed for, in pixels.</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>The height of the layout the user interface is designed for, in pixels.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Layers from here up belong to the user interface, drawn over the world.</summary>
    public const int InterfaceLayer = 10_000;

    internal DrawContext(DrawList list) => List = list;

    /// <summary>The list the frame is drawn into.</summary>
    public DrawList List { get; }

    /// <summary>The screen's width in pixels.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>The screen's height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Pixels per layout unit of the user interface.</summary>
    public float UiScale { get; private set; }

    /// <summary>The mouse pointer's place among the buttons, for their looks.</summary>
    public PointerLook? Pointer { get; private set; }

    /// <summary>Game time of the frame, for animated looks.</summary>
    public float Time { get; private set; }

    private Vector3 _cameraPosition;

    internal void Begin(int width, int height, Camera? camera, float time, PointerLook? pointer = null)
    {
        Pointer = pointer;
        ScreenWidth = width;
        ScreenHeight = height;
        var size = camera?.orthographicSize ?? 5f;
        PixelsPerUnit = height / (2f * size);
        _cameraPosition = camera is null ? Vector3.zero : camera.transform.position;
        UiScale = UiScaleFor(width, height);
        Time = time;
    }

    /// <summary>Pixels per layout unit on a screen of that size: the smaller of the two ratios to the design.</summary>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <returns>The scale.</returns>
    public static float UiScaleFor(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>
    /// Where the interface is laid out: the whole window, or on a window wider than the design a column
    /// of the design's shape in its middle, so that the interface stays beside a world laid out for the design.
    /// </summary>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <returns>The column, in screen pixels.</returns>
    public static ScreenRect LayoutColumn(int width, int height)
    {
        var columnWidth = MathF.Min(width, height * (ReferenceWidth / ReferenceHeight));
        return new ScreenRect((width - columnWidth) * 0.5f, 0f, columnWidth, height);
    }

    /// <summary>Screen pixels (origin top left, y down) of a world point, as the main camera sees it.</summary>
    /// <param name="world">The world point.</param>
    /// <returns>The screen point.</returns>
    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenWidth * 0.5f + (world.x - _cameraPosition.x) * PixelsPerUnit,
            ScreenHeight * 0.5f - (world.y - _cameraPosition.y) * PixelsPerUnit);
}
