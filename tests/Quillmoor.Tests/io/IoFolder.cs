using Quillmoor.Engine;

namespace Quillmoor.Tests.IO;

/// <summary>A temporary folder that is also the packaged assets root; removed on dispose.</summary>
internal sealed class IoFolder : IDisposable
{
    public IoFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmoor-io-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        AssetStore.OverrideRoot(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public string Write(string relative, byte[] bytes)
    {
        var file = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Text too large to be read at once, so that its load runs over several steps.</summary>
    public static string LargeText { get; } = string.Concat(Enumerable.Repeat("quill and moor, ", 40_000));

    public void Dispose()
    {
        AssetStore.OverrideRoot(null);
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.Unload(true);
        }

        Directory.Delete(Root, true);
    }
}
