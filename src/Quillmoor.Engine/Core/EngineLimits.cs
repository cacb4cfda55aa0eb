namespace Quillmoor.Engine;

/// <summary>
/// Bounds on what the engine takes in from outside (pictures, downloads), so that a hostile or broken
/// source cannot make it reserve memory without end. Settings of the engine: change them before the
/// work they bound starts; every thread reads the current value.
/// </summary>
public static class EngineLimits
{
    /// <summary>16 megapixels, a 4096-pixel square: the largest texture every desktop driver takes, 64 MB as RGBA.</summary>
    public const long DefaultMaxPicturePixels = 4096L * 4096L;

    /// <summary>32 MB: far above any picture of the default pixel limit, far below what would strain the machine.</summary>
    public const long DefaultMaxDownloadBytes = 32L * 1024L * 1024L;

    private static long _maxPicturePixels = DefaultMaxPicturePixels;
    private static long _maxDownloadBytes = DefaultMaxDownloadBytes;

    /// <summary>The most pixels (width times height) a decoded picture may have.</summary>
    public static long MaxPicturePixels
    {
        get => Interlocked.Read(ref _maxPicturePixels);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Interlocked.Exchange(ref _maxPicturePixels, value);
        }
    }

    /// <summary>The most bytes a <see cref="Download"/> reads; a longer body ends the download with an error.</summary>
    public static long MaxDownloadBytes
    {
        get => Interlocked.Read(ref _maxDownloadBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Interlocked.Exchange(ref _maxDownloadBytes, value);
        }
    }
}
