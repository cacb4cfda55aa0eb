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

    /// <summary>A white material with <paramref name="mainTexture"/> as its main texture, seen whole.</summary>
    /// <param name="mainTexture">The main texture, or null.</param>
    /// <param name="name">The material's name.</param>
    public Material(Texture2D? mainTexture = null, string name = "")
    {
        this.name = name;
        if (mainTexture is not null)
        {
            SetTexture(MainTextureName, mainTexture);
        }
    }

    /// <summary>A copy with the same tint, textures and windows; the textures themselves are shared.</summary>
    /// <param name="source">The material to copy.</param>
    /// <exception cref="NullReferenceException"><paramref name="source"/> is null.</exception>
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

    /// <summary>The material's name.</summary>
    public string name { get; set; }

    /// <summary>The tint; white leaves the textures as they are.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The texture named <see cref="MainTextureName"/>.</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>The offset of the main texture's window.</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    /// <summary>The scale of the main texture's window.</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>The texture of that name, or null.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <returns>The texture, or null.</returns>
    public Texture2D? GetTexture(string textureName) => Slot(textureName).Texture;

    /// <summary>Sets the texture of that name; its window stays.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <param name="texture">The texture, or null.</param>
    /// <exception cref="ArgumentException"><paramref name="textureName"/> is null or "".</exception>
    public void SetTexture(string textureName, Texture2D? texture) => _slots[Checked(textureName)] = Slot(textureName) with { Texture = texture };

    /// <summary>The window's offset; (0, 0) for a name never set.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <returns>The offset.</returns>
    public Vector2 GetTextureOffset(string textureName) => Slot(textureName).Offset;

    /// <summary>Sets the offset of the window of that name.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <param name="offset">The offset.</param>
    /// <exception cref="ArgumentException"><paramref name="textureName"/> is null or "".</exception>
    public void SetTextureOffset(string textureName, Vector2 offset) => _slots[Checked(textureName)] = Slot(textureName) with { Offset = offset };

    /// <summary>The window's scale; (1, 1) for a name never set.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <returns>The scale.</returns>
    public Vector2 GetTextureScale(string textureName) => Slot(textureName).Scale;

    /// <summary>Sets the scale of the window of that name.</summary>
    /// <param name="textureName">The texture's name, such as <see cref="MainTextureName"/>.</param>
    /// <param name="scale">The scale.</param>
    /// <exception cref="ArgumentException"><paramref name="textureName"/> is null or "".</exception>
    public void SetTextureScale(string textureName, Vector2 scale) => _slots[Checked(textureName)] = Slot(textureName) with { Scale = scale };

    /// <summary>The material's name.</summary>
    /// <returns>The name.</returns>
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
