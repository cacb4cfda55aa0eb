namespace Quillmoor.Net;

/// <summary>
/// The limits of one <see cref="HttpService"/>: each service has its own, fixed when it is made, so two parts of
/// an app can bound their answers differently and no caller changes another's.
/// </summary>
public sealed class HttpOptions
{
    private readonly long _maxBodyBytes = HttpLimits.DefaultMaxBodyBytes;
    private readonly int _maxFailureBodyBytes = 16 * 1024;
    private readonly TimeSpan? _timeout;

    /// <summary>The most bytes an answer body may have (64 MB unless set); a longer one, announced or read, fails the call.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to 0 or less, or to more than the largest array.</exception>
    public long MaxBodyBytes
    {
        get => _maxBodyBytes;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, (long)Array.MaxLength);
            _maxBodyBytes = value;
        }
    }

    /// <summary>How much of a failed answer's body (16 KB unless set) <see cref="HttpCallException.Body"/> keeps; the rest is not read.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to less than 0.</exception>
    public int MaxFailureBodyBytes
    {
        get => _maxFailureBodyBytes;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxFailureBodyBytes = value;
        }
    }

    /// <summary>
    /// The most time one call may take, up to the body's last byte; null (the default) leaves it to the
    /// client's own <see cref="HttpClient.Timeout"/>, which covers only the wait for the answer's head.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to zero or less.</exception>
    public TimeSpan? Timeout
    {
        get => _timeout;
        init
        {
            if (value is { } span)
            {
                ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(span, TimeSpan.Zero);
            }

            _timeout = value;
        }
    }
}
