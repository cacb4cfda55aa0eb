namespace Quillmoor.Engine;

/// <summary>An asynchronous load of a packaged asset (see <see cref="AssetLoader"/>).</summary>
public sealed class AssetRequest : LoadRequest
{
    private object? _asset;

    internal AssetRequest(string path) => this.path = path;

    /// <summary>The path the asset was asked for by.</summary>
    public string path { get; }

    /// <summary>The loaded asset once done; null while loading, when no asset has that path, or when it could not be read.</summary>
    public object? asset => isDone ? _asset : null;

    internal void Begin()
    {
        var file = AssetStore.FindFile(path);
        if (file is null)
        {
            Complete(null, null);
            return;
        }

        Start(file, bytes => AssetLoader.Make(file, bytes));
    }

    private protected override void Finish(object? result, Exception? error)
    {
        _asset = result;
        if (error is not null)
        {
            Log.Error($"Packaged asset \"{path}\" could not be loaded: {error.Message}");
        }
    }
}
