namespace Quillmoor.Engine;

/// <summary>What a path names, found without opening it (opening a FIFO waits for a writer).</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file (or a link to one).</summary>
    Regular,

    /// <summary>A folder (or a link to one).</summary>
    Directory,

    /// <summary>A FIFO, a device or a socket: nothing that can be read as a file of a known size.</summary>
    Special,

    /// <summary>A symbolic link whose target does not exist.</summary>
    DanglingLink,

    /// <summary>The path could not be examined (no permission on a folder on the way, a loop of links).</summary>
    Unknown,
}

/// <summary>The kind of a path and, for a regular file, its size in bytes.</summary>
/// <param name="Kind">What the path names.</param>
/// <param name="Size">A regular file's size in bytes; 0 for anything else.</param>
/// <param name="Problem">Why the path could not be examined, for <see cref="FileKind.Unknown"/>; else null.</param>
public readonly record struct FileFacts(FileKind Kind, long Size, string? Problem = null)
{
    /// <summary>The facts of <paramref name="path"/>, found without opening it.</summary>
    /// <param name="path">The path.</param>
    /// <returns>Its kind and size; never throws for a path that cannot be examined (<see cref="FileKind.Unknown"/>).</returns>
    public static FileFacts Of(string path) => NativeFiles.Examine(path);
}
