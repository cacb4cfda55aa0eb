namespace Quillmoor.Engine;

/// <summary>A packaged text file, as loaded by <see cref="AssetStore"/>.</summary>
public sealed class TextAsset
{
    /// <summary>A text asset of <paramref name="bytes"/>.</summary>
    /// <param name="name">The asset's name.</param>
    /// <param name="bytes">The file's bytes.</param>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The asset's name.</summary>
    public string name { get; }

    /// <summary>The file's bytes.</summary>
    public byte[] bytes { get; }

    /// <summary>The file's text, decoded as UTF-8 with any byte-order mark removed.</summary>
    public string text => new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true).ReadToEnd();

    /// <summary>The same as <see cref="text"/>.</summary>
    /// <returns>The text.</returns>
    public override string ToString() => text;
}
