namespace Quillmoor.Engine;

/// <summary>An orthographic camera looking down the z axis; the object tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;

    public bool orthographic = true;

    public Color backgroundColor = new(0.07f, 0.08f, 0.11f);

    /// <summary>The camera of the object tagged "MainCamera" in the running scene.</summary>
    public static Camera? main => SceneObject.FindWithTag(MainTag)?.GetComponent<Camera>();

    /// <summary>Pixels per world unit on a screen of this height.</summary>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * orthographicSize);

    /// <summary>Screen pixels (origin top left, y down) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = transform.position;
        return new Vector2(screenWidth * 0.5f + (world.x - c.x) * ppu, screenHeight * 0.5f - (world.y - c.y) * ppu);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.width, Screen.height);

    /// <summary>The world point (z = 0) under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        var c = transform.position;
        return new Vector3(c.x + (screen.x - screenWidth * 0.5f) / ppu, c.y - (screen.y - screenHeight * 0.5f) / ppu, 0f);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(screen, Screen.width, Screen.height);
}
