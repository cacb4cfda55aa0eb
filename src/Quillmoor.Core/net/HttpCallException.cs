using System.Net;

namespace Quillmoor.Net;

/// <summary>
/// Every way a call of <see cref="HttpService"/> can fail once it has been asked for: no connection, the time
/// limit, an answer of 400 or above, a redirect that was not followed, a body over the limit, a connection broken
/// mid-body. Only a cancellation through the caller's own token ends a call otherwise, as an
/// <see cref="OperationCanceledException"/>. It is an <see cref="HttpRequestException"/>, so code that catches
/// those catches it too.
/// </summary>
public sealed class HttpCallException : HttpRequestException
{
    /// <summary>A failure without an answer's status or body.</summary>
    /// <param name="message">What failed, in one line.</param>
    /// <param name="inner">The client's own failure, if any.</param>
    public HttpCallException(string message, Exception? inner)
        : base(message, inner)
    {
    }

    /// <summary>A failure with the answer that came.</summary>
    /// <param name="message">What failed, in one line.</param>
    /// <param name="inner">The client's own failure, if any.</param>
    /// <param name="status">The answer's status, null when no answer came.</param>
    /// <param name="body">The start of the answer's body as text (see <see cref="HttpOptions.MaxFailureBodyBytes"/>), null when none was read.</param>
    public HttpCallException(string message, Exception? inner, HttpStatusCode? status, string? body)
        : base(message, inner, status)
    {
        Body = body;
    }

    /// <summary>The start of the failed answer's body as text, such as a server's error document; null when there was no answer or its body was not read (a body over the limit, a broken connection).</summary>
    public string? Body { get; }

    /// <summary>The answer's status as a number, or null when no answer came (no connection, the time limit).</summary>
    public int? Status => StatusCode is { } code ? (int)code : null;

    /// <summary>Whether the call's time limit (<see cref="HttpOptions.Timeout"/> or the client's own) ended it.</summary>
    public bool TimedOut => InnerException is TimeoutException;
}
