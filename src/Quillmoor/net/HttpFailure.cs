using System.Globalization;

namespace Quillmoor.Net;

/// <summary>The one rule of these helpers for answers that count as failures.</summary>
internal static class HttpFailure
{
    /// <summary>Throws for a client or server error status (400 and above); other answers pass.</summary>
    public static void ThrowIfError(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        if (code >= 400)
        {
            throw new HttpRequestException(
                string.Create(CultureInfo.InvariantCulture, $"The server answered {code} {response.ReasonPhrase}"),
                null,
                response.StatusCode);
        }
    }
}
