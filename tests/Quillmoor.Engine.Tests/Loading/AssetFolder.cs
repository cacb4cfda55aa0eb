namespace Quillmoor.Engine.Tests.Loading;

/// <summary>A temporary assets root for the packaged-asset loaders, removed on dispose.</summary>
internal sealed class AssetFolder : IDisposable
{
    public AssetFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmoor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        AssetStore.OverrideRoot(Root);
    }

    public string Root { get; }

    public string Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Text larger than one immediate read, so that it loads in the background.</summary>
    public static string LargeText() => string.Concat(Enumerable.Repeat("moor and quill, ", 30_000));

    public void Dispose()
    {
        AssetStore.OverrideRoot(null);
        Directory.Delete(Root, true);
    }
}
