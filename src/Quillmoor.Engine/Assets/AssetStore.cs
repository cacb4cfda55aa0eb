namespace Quillmoor.Engine;

/// <summary>
/// Packaged assets: files under the game's assets folder, addressed by their path relative to it
/// without the extension ("GameData/English/TextData" finds "GameData/English/TextData.txt").
/// </summary>
public static class AssetStore
{
    private static string? _rootOverride;

    /// <summary>The assets folder: the one beside the program, or the one <see cref="OverrideRoot"/> named.</summary>
    public static string Root => _rootOverride ?? AppPaths.AssetsRoot;

    /// <summary>Uses another folder as the assets root (tests); null restores the default.</summary>
    /// <param name="root">The folder, or null.</param>
    public static void OverrideRoot(string? root) => _rootOverride = root;

    /// <summary>The file for <paramref name="path"/>, or null when there is none.</summary>
    /// <param name="path">The asset's path under the assets folder, without its extension.</param>
    /// <returns>The file's full path, or null.</returns>
    public static string? FindFile(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        var full = Path.Combine(Root, path.Replace('\\', '/'));
        var dir = Path.GetDirectoryName(full);
        var stem = Path.GetFileName(full);
        if (dir is null || !Directory.Exists(dir) || stem.Length == 0)
        {
            return null;
        }

        string? best = null;
        // No pattern: the system's own matching of "stem.*" is not the same everywhere, an ordinal name test is.
        foreach (var candidate in Directory.EnumerateFiles(dir))
        {
            if (Path.GetFileNameWithoutExtension(candidate) == stem &&
                (best is null || string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>The packaged text file at <paramref name="path"/>, or null when there is none.</summary>
    /// <param name="path">The asset's path under the assets folder, without its extension.</param>
    /// <returns>The text asset, or null.</returns>
    public static TextAsset? LoadText(string path)
    {
        var file = FindFile(path);
        return file is null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
    }
}
