namespace Quillmoor.Engine;

/// <summary>The size of the game's screen (the window's drawable area) in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>The size a game starts at when none is given: half the layout's reference size, 540 × 960.</summary>
    public const int DefaultWidth = (int)DrawContext.ReferenceWidth / 2;
    /// <summary>The height a game starts at when none is given.</summary>
    public const int DefaultHeight = (int)DrawContext.ReferenceHeight / 2;

    internal ScreenInfo(int width, int height) => Resize(width, height);

    /// <summary>The width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The window's drawable area changed to <paramref name="width"/> × <paramref name="height"/>.</summary>
    /// <param name="width">The new width in pixels.</param>
    /// <param name="height">The new height in pixels.</param>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The screen of the running game.</summary>
public static class Screen
{
    /// <summary>The running game's screen width in pixels; the default width when no game runs on this thread.</summary>
    public static int width => Game.Current?.Screen.Width ?? ScreenInfo.DefaultWidth;

    /// <summary>The running game's screen height in pixels; the default height when no game runs on this thread.</summary>
    public static int height => Game.Current?.Screen.Height ?? ScreenInfo.DefaultHeight;
}
