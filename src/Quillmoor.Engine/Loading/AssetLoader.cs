namespace Quillmoor.Engine;

/// <summary>
/// Loads packaged assets (files under the assets folder, addressed as <see cref="AssetStore"/> does:
/// by path without extension) as objects: a PNG or JPEG file becomes a <see cref="Texture2D"/>, any
/// other file a <see cref="TextAsset"/>.
/// </summary>
public static class AssetLoader
{
    /// <summary>The asset at <paramref name="path"/>, or null when there is none; a damaged image, or one over the engine's pixel limit, fails with <see cref="InvalidDataException"/>.</summary>
    /// <param name="path">The asset's path under the assets folder, without its extension.</param>
    /// <returns>A <see cref="TextAsset"/>, a <see cref="Texture2D"/>, or null.</returns>
    /// <exception cref="InvalidDataException">The asset is an image that is damaged or over the pixel limit.</exception>
    public static object? Load(string path)
    {
        var file = AssetStore.FindFile(path);
        return file is null ? null : Make(file, File.ReadAllBytes(file));
    }

    /// <summary>Starts loading the asset at <paramref name="path"/>; a missing asset gives a request that is already done, with no asset.</summary>
    /// <param name="path">The asset's path under the assets folder, without its extension.</param>
    /// <returns>The load, for a routine to wait on.</returns>
    public static AssetRequest LoadAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetRequest(path);
        request.Begin();
        return request;
    }

    internal static object Make(string file, byte[] bytes)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var extension = Path.GetExtension(file).ToLowerInvariant();
        if (extension is ".png" or ".jpg" or ".jpeg")
        {
            var texture = Texture2D.FromImage(bytes, out var why) ?? throw new InvalidDataException($"\"{file}\" is not a picture that can be shown: {why}");
            texture.name = name;
            return texture;
        }

        return new TextAsset(name, bytes);
    }
}
