namespace Quillmoor.Engine;

/// <summary>A picture: a window of a texture, in pixels from the texture's top left.</summary>
public sealed class Picture
{
    /// <summary>The window of <paramref name="texture"/> from (<paramref name="x"/>, <paramref name="y"/>), <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="x">The window's left edge in pixels.</param>
    /// <param name="y">The window's top edge in pixels from the texture's top.</param>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="name">The picture's name.</param>
    public Picture(Texture2D texture, float x, float y, float width, float height, string name = "")
    {
        this.texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        this.name = name;
    }

    /// <summary>The whole of <paramref name="texture"/>.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="name">The picture's name.</param>
    /// <exception cref="NullReferenceException"><paramref name="texture"/> is null.</exception>
    public Picture(Texture2D texture, string name = "") : this(texture, 0, 0, texture.width, texture.height, name)
    {
    }

    /// <summary>The picture's name.</summary>
    public string name { get; }

    /// <summary>The texture the window is of.</summary>
    public Texture2D texture { get; }

    /// <summary>The window's left edge in pixels.</summary>
    public float X { get; }

    /// <summary>The window's top edge in pixels from the texture's top.</summary>
    public float Y { get; }

    /// <summary>The window's width in pixels.</summary>
    public float Width { get; }

    /// <summary>The window's height in pixels.</summary>
    public float Height { get; }

    /// <summary>The picture's name.</summary>
    /// <returns>The name.</returns>
    public override string ToString() => name;
}
