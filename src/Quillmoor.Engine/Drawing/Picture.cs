/*
 * Fixes a source rectangle at construction, which SpriteRenderer passes with the texture to the
 * draw list.
 */
namespace Quillmoor.Engine;

/// <summary>A picture: a window of a texture, in pixels from the texture's top left.</summary>
public sealed class Picture
{
    public Picture(Texture2D texture, float x, float y, float width, float height, string name = "")
    {
        this.texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        this.name = name;
    }

    /// <summary>
    /// The size is read once, so a later LoadImage that resizes the texture leaves this window
    /// unchanged.
    /// </summary>
    public Picture(Texture2D texture, string name = "") : this(texture, 0, 0, texture.width, texture.height, name)
    {
    }

    public string name { get; }

    public Texture2D texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public override string ToString() => name;
}
