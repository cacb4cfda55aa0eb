namespace Quillmoor.Tests.IO;

/// <summary>A temporary folder removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmoor-io-" + Guid.NewGuid().ToString("N")[..10]);

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Creates the files (with their folders), each holding its own relative path as text.</summary>
    public void Files(params string[] relatives)
    {
        foreach (var relative in relatives)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(this[relative])!);
            File.WriteAllText(this[relative], relative);
        }
    }

    /// <summary>Every file under <paramref name="folder"/> as a relative path with "/", sorted, with its text.</summary>
    public static string[] Tree(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(folder, f).Replace('\\', '/') + "=" + File.ReadAllText(f))
            .Order(StringComparer.Ordinal)];

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
