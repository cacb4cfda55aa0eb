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

    /// <summary>100 s, the HTTP client's own wait for an answer's head: a whole download, body included, gets no longer.</summary>
    public static readonly TimeSpan DefaultMaxDownloadTime = TimeSpan.FromSeconds(100);

    private static long _maxPicturePixels = DefaultMaxPicturePixels;
    private static long _maxDownloadBytes = DefaultMaxDownloadBytes;
    private static long _maxDownloadTicks = DefaultMaxDownloadTime.Ticks;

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

    /// <summary>The longest a <see cref="Download"/> may take from its start to its last byte; a slower one ends with an error.</summary>
    public static TimeSpan MaxDownloadTime
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _maxDownloadTicks));
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            Interlocked.Exchange(ref _maxDownloadTicks, value.Ticks);
        }
    }
}
