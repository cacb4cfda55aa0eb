using System.Buffers.Binary;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// A file of named assets, loaded as one. An asset bundle file holds, little-endian:
/// <list type="number">
/// <item>the four ASCII bytes "QMAB" and the format version, a 16-bit 1;</item>
/// <item>the name of the main asset (empty when the bundle has none);</item>
/// <item>the number of assets (32 bits), then for each: its name, its kind (one byte: 1 text, 2 image)
/// and its bytes (a 32-bit length, then the bytes: text as UTF-8, an image as PNG or JPEG).</item>
/// </list>
/// Names are a 16-bit byte length followed by UTF-8, unique within a bundle. The main asset is the
/// asset whose name the header gives; <see cref="AssetBundleBuilder"/> names the first asset added
/// unless told otherwise. Text assets load as <see cref="TextAsset"/>, images as <see cref="Texture2D"/>.
/// A loaded bundle stays loaded (see <see cref="GetAllLoadedAssetBundles"/>) until <see cref="Unload"/>.
/// </summary>
public sealed class AssetBundle
{
    internal const string Magic = "QMAB";
    internal const ushort FormatVersion = 1;
    internal const byte TextKind = 1;
    internal const byte ImageKind = 2;

    private static readonly List<AssetBundle> Loaded = [];
    private readonly Dictionary<string, Entry> _entries;
    private readonly Dictionary<string, object> _made = new(StringComparer.Ordinal);
    private readonly string _mainAssetName;
    private bool _unloaded;

    private AssetBundle(string name, string mainAssetName, Dictionary<string, Entry> entries)
    {
        this.name = name;
        _mainAssetName = mainAssetName;
        _entries = entries;
    }

    /// <summary>The bundle's name: its file name when loaded, changeable by its owner.</summary>
    public string name { get; set; }

    /// <summary>The main asset, or null when the bundle has none.</summary>
    public object? mainAsset => _mainAssetName.Length == 0 ? null : LoadAsset(_mainAssetName);

    /// <summary>Whether <see cref="Unload"/> has been called.</summary>
    public bool isUnloaded => _unloaded;

    /// <summary>Loads the bundle file at <paramref name="path"/> at once; a missing or damaged file fails with the reason.</summary>
    /// <param name="path">The bundle file's path.</param>
    /// <returns>The bundle, loaded.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file is not a bundle of this format, or is damaged.</exception>
    public static AssetBundle LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bundle = Read(path, File.ReadAllBytes(path));
        bundle.Register();
        return bundle;
    }

    /// <summary>Starts loading the bundle file at <paramref name="path"/>; it finishes on the calling (main) thread.</summary>
    /// <param name="path">The bundle file's path.</param>
    /// <returns>The load, for a routine to wait on.</returns>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetBundleCreateRequest(path);
        request.Begin();
        return request;
    }

    /// <summary>The bundles loaded and not yet unloaded, in load order.</summary>
    /// <returns>The bundles.</returns>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (Loaded)
        {
            return [.. Loaded];
        }
    }

    /// <summary>Whether the bundle holds an asset named <paramref name="assetName"/>.</summary>
    /// <param name="assetName">The asset's name.</param>
    /// <returns>Whether it does.</returns>
    public bool Contains(string assetName) => _entries.ContainsKey(assetName);

    /// <summary>The names of the bundle's assets, in ordinal order.</summary>
    /// <returns>A new array of the names.</returns>
    public string[] GetAllAssetNames() => [.. _entries.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The asset named <paramref name="assetName"/> (the same object each time), or null when the bundle has none of that name.</summary>
    /// <param name="assetName">The asset's name.</param>
    /// <returns>A <see cref="TextAsset"/>, a <see cref="Texture2D"/>, or null.</returns>
    /// <exception cref="InvalidOperationException">The bundle has been unloaded.</exception>
    /// <exception cref="InvalidDataException">The asset is an image that cannot be decoded.</exception>
    public object? LoadAsset(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (_unloaded)
        {
            throw new InvalidOperationException($"The asset bundle \"{name}\" has been unloaded");
        }

        if (_made.TryGetValue(assetName, out var made))
        {
            return made;
        }

        if (!_entries.TryGetValue(assetName, out var entry))
        {
            return null;
        }

        made = entry.Kind == TextKind
            ? new TextAsset(assetName, entry.Bytes)
            : Texture2D.FromImage(entry.Bytes, out var why) is { } texture
                ? Named(texture, assetName)
                : throw new InvalidDataException($"Asset \"{assetName}\" of the bundle \"{name}\" is not a picture that can be shown: {why}");
        _made[assetName] = made;
        return made;
    }

    /// <summary>
    /// Unloads the bundle: its assets can no longer be loaded from it. With <paramref name="unloadAllLoadedObjects"/>
    /// it also lets go of the assets it handed out (holders keep what they hold).
    /// </summary>
    /// <param name="unloadAllLoadedObjects">Whether to let go of the assets handed out too.</param>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _unloaded = true;
        _entries.Clear();
        if (unloadAllLoadedObjects)
        {
            _made.Clear();
        }

        lock (Loaded)
        {
            Loaded.Remove(this);
        }
    }

    /// <summary>The bundle's name.</summary>
    /// <returns>The name.</returns>
    public override string ToString() => name;

    internal void Register()
    {
        lock (Loaded)
        {
            Loaded.Add(this);
        }
    }

    /// <summary>Reads bundle bytes; <paramref name="source"/> names them in errors.</summary>
    internal static AssetBundle Read(string source, byte[] data)
    {
        var reader = new Reader(source, data);
        if (data.Length < 4 || Encoding.ASCII.GetString(data, 0, 4) != Magic)
        {
            throw new InvalidDataException($"\"{source}\" is not an asset bundle: it does not start with \"{Magic}\"");
        }

        reader.Skip(4);
        var version = reader.UInt16("the format version");
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"\"{source}\" is an asset bundle of format {version}; this engine reads format {FormatVersion}");
        }

        var mainAssetName = reader.Name("the main asset's name");
        var count = reader.UInt32("the number of assets");
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (var i = 0u; i < count; i++)
        {
            var assetName = reader.Name($"the name of asset {i}");
            var kind = reader.Byte($"the kind of asset \"{assetName}\"");
            if (kind is not (TextKind or ImageKind))
            {
                throw new InvalidDataException($"\"{source}\": asset \"{assetName}\" is of unknown kind {kind}");
            }

            var bytes = reader.Bytes((int)Math.Min(int.MaxValue, reader.UInt32($"the length of asset \"{assetName}\"")), $"the bytes of asset \"{assetName}\"");
            if (!entries.TryAdd(assetName, new Entry(kind, bytes)))
            {
                throw new InvalidDataException($"\"{source}\" holds two assets named \"{assetName}\"");
            }
        }

        if (!reader.AtEnd)
        {
            throw new InvalidDataException($"\"{source}\" has bytes after its last asset");
        }

        if (mainAssetName.Length > 0 && !entries.ContainsKey(mainAssetName))
        {
            throw new InvalidDataException($"\"{source}\" names \"{mainAssetName}\" as its main asset but holds no asset of that name");
        }

        return new AssetBundle(Path.GetFileName(source), mainAssetName, entries);
    }

    private static Texture2D Named(Texture2D texture, string assetName)
    {
        texture.name = assetName;
        return texture;
    }

    private readonly record struct Entry(byte Kind, byte[] Bytes);

    private sealed class Reader(string source, byte[] data)
    {
        private int _at;

        public bool AtEnd => _at == data.Length;

        public void Skip(int n) => Need(n, "the header")._at += n;

        public byte Byte(string what) => data[Need(1, what)._at++];

        public ushort UInt16(string what)
        {
            var v = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(Need(2, what)._at, 2));
            _at += 2;
            return v;
        }

        public uint UInt32(string what)
        {
            var v = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(Need(4, what)._at, 4));
            _at += 4;
            return v;
        }

        public string Name(string what)
        {
            var length = UInt16(what);
            var text = Encoding.UTF8.GetString(data, Need(length, what)._at, length);
            _at += length;
            return text;
        }

        public byte[] Bytes(int length, string what)
        {
            var bytes = data.AsSpan(Need(length, what)._at, length).ToArray();
            _at += length;
            return bytes;
        }

        private Reader Need(int n, string what)
        {
            if (n < 0 || data.Length - _at < n)
            {
                throw new InvalidDataException($"\"{source}\" is cut short: it ends in {what}");
            }

            return this;
        }
    }
}
