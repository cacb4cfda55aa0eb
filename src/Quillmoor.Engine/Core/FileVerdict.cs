namespace Quillmoor.Engine;

/// <summary>What <see cref="FileCheck"/> found at a path, before any byte of it was read.</summary>
public enum FileVerdict
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file within its size limit.</summary>
    Usable,

    /// <summary>A FIFO, a device or a socket: never opened, since reading one may wait for ever or never end.</summary>
    NotAFile,

    /// <summary>A regular file over its size limit.</summary>
    TooLarge,

    /// <summary>A folder, a link to nothing, or a path that cannot be examined: nothing there can be read or replaced.</summary>
    Unreachable,
}
