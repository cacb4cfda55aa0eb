namespace Quillmoor.Device;

/// <summary>A platform's media index, asked to look at new pictures so that gallery applications find them.</summary>
public interface IMediaScanner
{
    /// <summary>Asks for a scan of <paramref name="paths"/> and returns without waiting for it.</summary>
    /// <param name="paths">The folders or files to scan.</param>
    void ScanFile(string[] paths);
}
