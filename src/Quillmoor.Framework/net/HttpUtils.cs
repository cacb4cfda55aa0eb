using System.Net;
using System.Text;

namespace Quillmoor.Net;

/// <summary>
/// Blocking HTTP helpers: a form POST, a JSON POST and a GET, each with an optional bearer token,
/// returning the whole answer as text. Failures of the client (no connection, the 12-second timeout,
/// an answer of 400 or above, a redirect that was not followed, a body over <see cref="HttpLimits.MaxBodyBytes"/>)
/// reach the caller as its exception; nothing is logged. The body is read once into memory and decoded
/// into the returned text.
/// </summary>
public static class HttpUtils
{
    private const int TimeoutMilliseconds = 12000;

    /// <summary>The cookie jar of the POST helpers, shared by every caller for the life of the process.</summary>
    public static readonly CookieContainer cookie = new();

    private static readonly HttpClient WithCookies = new(new SocketsHttpHandler { CookieContainer = cookie, UseCookies = true })
    {
        Timeout = TimeSpan.FromMilliseconds(TimeoutMilliseconds),
    };

    private static readonly HttpClient WithoutCookies = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = TimeSpan.FromMilliseconds(TimeoutMilliseconds),
    };

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    public static string HttpPost(string Url, string postDataStr, string? token) =>
        Post(Url, postDataStr, "application/x-www-form-urlencoded", token);

    public static string HttpPostByJosn(string Url, string postDataJson, string? token) =>
        Post(Url, postDataJson, "application/json;charset=UTF-8", token);

    /// <summary>GET of <paramref name="Url"/> + "?" + <paramref name="postDataStr"/>, or of <paramref name="Url"/> alone when the query is "".</summary>
    public static string HttpGet(string Url, string? postDataStr, string? token)
    {
        var address = Url + (postDataStr == "" ? "" : "?" + postDataStr);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);

        // NOTE: a content type needs a (here empty) content, so the request also says Content-Length: 0.
        request.Content = new ByteArrayContent([]);
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "text/html;charset=UTF-8");
        AddToken(request, token);
        return Exchange(WithoutCookies, request);
    }

    public static string HttpPostWithToken(string Url, string postDataStr) => HttpPost(Url, postDataStr, "");

    public static string HttpGetWithToken(string Url, string? postDataStr) => HttpGet(Url, postDataStr, "");

    private static string Post(string url, string body, string contentType, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Content = new ByteArrayContent(Utf8.GetBytes(body));
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        AddToken(request, token);
        return Exchange(WithCookies, request);
    }

    private static void AddToken(HttpRequestMessage request, string? token)
    {
        if (!string.IsNullOrEmpty(token))
        {
            // The client would copy a line break through and let the token write header lines of its own.
            if (token.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            {
                throw new ArgumentException("The token holds a line break or NUL character and cannot be sent (its value is not shown)", nameof(token));
            }

            request.Headers.TryAddWithoutValidation("Authorization", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Bearer {0}", token));
        }
    }

    private static string Exchange(HttpClient client, HttpRequestMessage request) => AnswerBody.Exchange(client, request);
}
