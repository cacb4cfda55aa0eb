using System.Text;

namespace Quillmoor.Engine;

/// <summary>Writes asset bundle files in the format <see cref="AssetBundle"/> reads.</summary>
public sealed class AssetBundleBuilder
{
    private readonly List<(string Name, byte Kind, byte[] Bytes)> _assets = [];

    /// <summary>The main asset's name; null names the first asset added, "" none.</summary>
    public string? MainAssetName { get; set; }

    /// <summary>Adds a text asset, stored as UTF-8.</summary>
    /// <param name="name">The asset's name, unique in the bundle.</param>
    /// <param name="text">The text.</param>
    /// <returns>This builder, so that assets can be chained.</returns>
    /// <exception cref="ArgumentException">The name is too long or already in the bundle.</exception>
    public AssetBundleBuilder AddText(string name, string text) => Add(name, AssetBundle.TextKind, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a text asset of raw bytes (read back as the <see cref="TextAsset.bytes"/> of a <see cref="TextAsset"/>).</summary>
    /// <param name="name">The asset's name, unique in the bundle.</param>
    /// <param name="bytes">The bytes.</param>
    /// <returns>This builder, so that assets can be chained.</returns>
    /// <exception cref="ArgumentException">The name is too long or already in the bundle.</exception>
    public AssetBundleBuilder AddBytes(string name, byte[] bytes) => Add(name, AssetBundle.TextKind, bytes);

    /// <summary>Adds an image asset, stored as PNG.</summary>
    /// <param name="name">The asset's name, unique in the bundle.</param>
    /// <param name="texture">The picture.</param>
    /// <returns>This builder, so that assets can be chained.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="texture"/> is null.</exception>
    /// <exception cref="ArgumentException">The name is too long or already in the bundle.</exception>
    public AssetBundleBuilder AddImage(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Add(name, AssetBundle.ImageKind, texture.EncodeToPNG());
    }

    /// <summary>The bundle file's bytes.</summary>
    /// <returns>The bytes.</returns>
    public byte[] ToBytes()
    {
        // Resolved only now, so MainAssetName may be set before its asset is added.
        var main = MainAssetName ?? (_assets.Count > 0 ? _assets[0].Name : "");
        if (main.Length > 0 && !_assets.Exists(a => a.Name == main))
        {
            throw new InvalidOperationException($"The main asset \"{main}\" is not in the bundle");
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // Written as raw bytes because BinaryWriter puts a length before a string.
            writer.Write(Encoding.ASCII.GetBytes(AssetBundle.Magic));
            writer.Write(AssetBundle.FormatVersion);
            WriteName(writer, main);
            writer.Write((uint)_assets.Count);
            foreach (var (name, kind, bytes) in _assets)
            {
                WriteName(writer, name);
                writer.Write(kind);
                writer.Write((uint)bytes.Length);
                writer.Write(bytes);
            }
        }

        return stream.ToArray();
    }

    /// <summary>Writes the bundle file to <paramref name="path"/>, replacing a file there.</summary>
    /// <param name="path">The file's path.</param>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void Write(string path) => File.WriteAllBytes(path, ToBytes());

    private AssetBundleBuilder Add(string name, byte kind, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        // Counts UTF-8 bytes, not characters: 40,000 two-byte letters make 80,000 bytes, which the
        // 16-bit length would wrap to 14,464. Read rejects duplicate names.
        if (Encoding.UTF8.GetByteCount(name) > ushort.MaxValue || _assets.Exists(a => a.Name == name))
        {
            throw new ArgumentException($"The asset name \"{name}\" is too long or already in the bundle", nameof(name));
        }

        // Keeps the array itself, so a caller's later changes to it reach ToBytes.
        _assets.Add((name, kind, bytes));
        return this;
    }

    /// <summary>
    /// The cast cannot wrap, since Add limits asset names and the main name is empty or one of
    /// them.
    /// </summary>
    private static void WriteName(BinaryWriter writer, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }
}
