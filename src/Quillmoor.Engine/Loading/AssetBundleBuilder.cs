/*
 * Gathers named assets in memory and turns them into the byte layout that AssetBundle.Read parses.
 * The public add methods convert their input to bytes and pass through one private Add, which
 * checks it and returns the builder for chaining. ToBytes writes the header, then the assets in
 * the order added, so field order and widths must change together with the reader.
 */
using System.Text;

namespace Quillmoor.Engine;

/// <summary>Writes asset bundle files in the format <see cref="AssetBundle"/> reads.</summary>
public sealed class AssetBundleBuilder
{
    private readonly List<(string Name, byte Kind, byte[] Bytes)> _assets = [];

    /// <summary>The main asset's name; null names the first asset added, "" none.</summary>
    public string? MainAssetName { get; set; }

    public AssetBundleBuilder AddText(string name, string text) => Add(name, AssetBundle.TextKind, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a text asset of raw bytes (read back as the <see cref="TextAsset.bytes"/> of a <see cref="TextAsset"/>).</summary>
    public AssetBundleBuilder AddBytes(string name, byte[] bytes) => Add(name, AssetBundle.TextKind, bytes);

    public AssetBundleBuilder AddImage(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Add(name, AssetBundle.ImageKind, texture.EncodeToPNG());
    }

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
