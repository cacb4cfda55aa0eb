namespace Quillmoor.Engine;

/// <summary>The size of the game's screen (the window's drawable area) in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The size a game starts at when none is given: half the layout's reference size, 540 × 960.</summary>
    public const int DefaultWidth = (int)DrawContext.ReferenceWidth / 2;
    public const int DefaultHeight = (int)DrawContext.ReferenceHeight / 2;

    internal ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The screen of the running game.</summary>
public static class Screen
{
    public static int width => Game.Current?.Screen.Width ?? ScreenInfo.DefaultWidth;

    public static int height => Game.Current?.Screen.Height ?? ScreenInfo.DefaultHeight;
}
