namespace Quillmoor.Net;

/// <summary>
/// The bound on every answer body that the HTTP helpers, uploads and requests read into memory, so that an
/// endless or absurdly announced body fails like a broken connection instead of taking all memory. A setting
/// of the framework: every thread reads the current value.
/// </summary>
public static class HttpLimits
{
    /// <summary>64 MB: far above any answer of a web API, far below what would strain the machine.</summary>
    public const long DefaultMaxBodyBytes = 64L * 1024L * 1024L;

    private static long _maxBodyBytes = DefaultMaxBodyBytes;

    /// <summary>The most bytes an answer body may have; a longer one, announced or read, fails the operation.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to 0 or less, or to more than the largest array.</exception>
    public static long MaxBodyBytes
    {
        get => Interlocked.Read(ref _maxBodyBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, (long)Array.MaxLength);
            Interlocked.Exchange(ref _maxBodyBytes, value);
        }
    }
}
