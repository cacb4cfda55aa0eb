namespace Quillmoor.Engine;

/// <summary>What a path names, found without opening it (opening a FIFO waits for a writer).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device or a socket: nothing that can be read as a file of a known size.</summary>
    Special,

    /// <summary>A symbolic link whose target does not exist.</summary>
    DanglingLink,

    /// <summary>The path could not be examined (no permission on a folder on the way, a loop of links).</summary>
    Unknown,
}

/// <summary>The kind of a path and, for a regular file, its size in bytes.</summary>
public readonly record struct FileFacts(FileKind Kind, long Size, string? Problem = null)
{
    public static FileFacts Of(string path) => NativeFiles.Examine(path);
}
