namespace Quillmoor.Engine;

/// <summary>An asynchronous load of an asset bundle file (see <see cref="AssetBundle.LoadFromFileAsync"/>).</summary>
public sealed class AssetBundleCreateRequest : LoadRequest
{
    private AssetBundle? _bundle;

    internal AssetBundleCreateRequest(string path) => this.path = path;

    /// <summary>The bundle file's path.</summary>
    public string path { get; }

    /// <summary>The loaded bundle once done; null while loading and when the file is missing or is not a bundle.</summary>
    public AssetBundle? assetBundle => isDone ? _bundle : null;

    internal void Begin()
    {
        if (!File.Exists(path))
        {
            Complete(null, new FileNotFoundException($"There is no file \"{path}\"", path));
            return;
        }

        Start(path, bytes => AssetBundle.Read(path, bytes));
    }

    private protected override void Finish(object? result, Exception? error)
    {
        _bundle = result as AssetBundle;
        _bundle?.Register();
        if (error is not null)
        {
            Log.Error($"Asset bundle \"{path}\" could not be loaded: {error.Message}");
        }
    }
}
