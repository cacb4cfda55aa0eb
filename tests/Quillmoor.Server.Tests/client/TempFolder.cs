namespace Quillmoor.Server.Tests.Client;

/// <summary>A data folder of its own for one test, removed after it.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("quillmoor-client-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
