namespace Quillmoor.Engine;

/// <summary>
/// How a surface looks: a tint and named textures, each seen through a texture window. A window maps
/// texture coordinate c to c × scale + offset, so offset (0.25, 0.5) with scale (0.25, 0.25) shows the
/// quarter-by-quarter tile whose bottom left lies a quarter across and halfway up.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture.</summary>
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, TextureSlot> _slots = new(StringComparer.Ordinal);

    public Material(Texture2D? mainTexture = null, string name = "")
    {
        this.name = name;
        if (mainTexture is not null)
        {
            SetTexture(MainTextureName, mainTexture);
        }
    }

    /// <summary>A copy with the same tint, textures and windows; the textures themselves are shared.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        foreach (var (key, slot) in source._slots)
        {
            _slots[key] = slot;
        }
    }

    public string name { get; set; }

    public Color color { get; set; } = Color.white;

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    public Texture2D? GetTexture(string textureName) => Slot(textureName).Texture;

    public void SetTexture(string textureName, Texture2D? texture) => _slots[Checked(textureName)] = Slot(textureName) with { Texture = texture };

    /// <summary>The window's offset; (0, 0) for a name never set.</summary>
    public Vector2 GetTextureOffset(string textureName) => Slot(textureName).Offset;

    public void SetTextureOffset(string textureName, Vector2 offset) => _slots[Checked(textureName)] = Slot(textureName) with { Offset = offset };

    /// <summary>The window's scale; (1, 1) for a name never set.</summary>
    public Vector2 GetTextureScale(string textureName) => Slot(textureName).Scale;

    public void SetTextureScale(string textureName, Vector2 scale) => _slots[Checked(textureName)] = Slot(textureName) with { Scale = scale };

    public override string ToString() => name;

    private TextureSlot Slot(string textureName) =>
        _slots.TryGetValue(Checked(textureName), out var slot) ? slot : new TextureSlot(null, Vector2.zero, Vector2.one);

    private static string Checked(string textureName)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        return textureName;
    }

    private readonly record struct TextureSlot(Texture2D? Texture, Vector2 Offset, Vector2 Scale);
}
