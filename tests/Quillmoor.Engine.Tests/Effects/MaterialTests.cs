/*
 * Checks the texture window (offset and scale) and colour of a material, and which of these a copy
 * shares with the material it was made from.
 */
namespace Quillmoor.Engine.Tests.Effects;

public class MaterialTests
{
    [Fact]
    public void AWindowStartsWholeAndACopyKeepsItsOwn()
    {
        var texture = new Texture2D(8, 8);
        var original = new Material(texture) { color = new Color(1f, 0.5f, 0.25f) };
        Assert.Equal((Vector2.zero, Vector2.one), (original.mainTextureOffset, original.mainTextureScale));
        // A texture name that was never set still reads as the whole window instead of failing.
        Assert.Equal((Vector2.zero, Vector2.one), (original.GetTextureOffset("_Other"), original.GetTextureScale("_Other")));

        original.SetTextureOffset(Material.MainTextureName, new Vector2(0.5f, 0.25f));
        var copy = new Material(original);
        copy.mainTextureOffset = new Vector2(0.75f, 0f);
        copy.mainTextureScale = new Vector2(0.25f, 0.25f);

        // The texture object is shared, while offset and scale written to the copy leave the first
        // material as it was.
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal(original.color, copy.color);
        Assert.Equal(new Vector2(0.5f, 0.25f), original.mainTextureOffset);
        Assert.Equal(Vector2.one, original.mainTextureScale);
        Assert.Equal(new Vector2(0.75f, 0f), copy.GetTextureOffset(Material.MainTextureName));
    }
}
