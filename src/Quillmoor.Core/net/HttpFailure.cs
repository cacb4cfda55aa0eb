using System.Globalization;

namespace Quillmoor.Net;

/// <summary>The one rule of these helpers for answers that count as failures.</summary>
internal static class HttpFailure
{
    /// <summary>
    /// Throws for a client or server error status (400 and above) and for a redirect that the client did not
    /// follow (past its 50 redirects, or to an address it does not go to): that answer's body is not the
    /// answer asked for. Other answers pass.
    /// </summary>
    public static void ThrowIfError(HttpResponseMessage response)
    {
        if (Of(response) is { } failure)
        {
            throw new HttpRequestException(failure, null, response.StatusCode);
        }
    }

    /// <summary>Why <paramref name="response"/> is a failure, in one line; null when it is the answer asked for.</summary>
    public static string? Of(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        if (code is >= 300 and < 400 && response.Headers.Location is not null)
        {
            return string.Create(CultureInfo.InvariantCulture, $"The server answered {code} {response.ReasonPhrase}, a redirect that was not followed (more than 50 redirects, or to an address the client does not go to)");
        }

        return code >= 400 ? string.Create(CultureInfo.InvariantCulture, $"The server answered {code} {response.ReasonPhrase}") : null;
    }
}
