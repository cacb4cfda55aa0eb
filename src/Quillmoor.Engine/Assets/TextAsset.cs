namespace Quillmoor.Engine;

/// <summary>A packaged text file, as loaded by <see cref="AssetStore"/>.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }
    public byte[] bytes { get; }

    /// <summary>The file's text, decoded as UTF-8 with any byte-order mark removed.</summary>
    public string text => new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true).ReadToEnd();

    public override string ToString() => text;
}
