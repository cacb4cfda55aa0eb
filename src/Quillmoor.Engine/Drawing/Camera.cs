namespace Quillmoor.Engine;

/// <summary>An orthographic camera looking down the z axis; the object tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>Whether the camera is orthographic; the engine draws only orthographic views.</summary>
    public bool orthographic = true;

    /// <summary>The colour the screen is cleared to.</summary>
    public Color backgroundColor = new(0.07f, 0.08f, 0.11f);

    /// <summary>The camera of the object tagged "MainCamera" in the running scene.</summary>
    public static Camera? main => SceneObject.FindWithTag(MainTag)?.GetComponent<Camera>();

    /// <summary>Pixels per world unit on a screen of this height.</summary>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <returns>The pixels per world unit.</returns>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * orthographicSize);

    /// <summary>Screen pixels (origin top left, y down) of a world point.</summary>
    /// <param name="world">The world point.</param>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <returns>The screen point.</returns>
    public Vector2 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = transform.position;
        return new Vector2(screenWidth * 0.5f + (world.x - c.x) * ppu, screenHeight * 0.5f - (world.y - c.y) * ppu);
    }

    /// <summary>Screen pixels of a world point on the present screen.</summary>
    /// <param name="world">The world point.</param>
    /// <returns>The screen point.</returns>
    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.width, Screen.height);

    /// <summary>The world point (z = 0) under a screen pixel.</summary>
    /// <param name="screen">The screen point, origin top left, y down.</param>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <returns>The world point.</returns>
    public Vector3 ScreenToWorldPoint(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = transform.position;
        return new Vector3(c.x + (screen.x - screenWidth * 0.5f) / ppu, c.y - (screen.y - screenHeight * 0.5f) / ppu, 0f);
    }

    /// <summary>The world point (z = 0) under a pixel of the present screen.</summary>
    /// <param name="screen">The screen point, origin top left, y down.</param>
    /// <returns>The world point.</returns>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(screen, Screen.width, Screen.height);
}
