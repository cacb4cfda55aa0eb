using System.Net;
using System.Text;

namespace Quillmoor.Net;

/// <summary>
/// Blocking HTTP helpers: a form POST, a JSON POST and a GET, each with an optional bearer token,
/// returning the whole answer as text. Failures of the client (no connection, the 12-second timeout,
/// an answer of 400 or above, a redirect that was not followed, a body over <see cref="HttpLimits.MaxBodyBytes"/>)
/// reach the caller as its exception; nothing is logged. The body is read once into memory and decoded
/// into the returned text. <see cref="HttpService"/> makes the same calls awaitable, on the app's own client and limits.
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

    /// <summary>POSTs <paramref name="postDataStr"/> as a form (<c>application/x-www-form-urlencoded</c>, UTF-8) and returns the answer's text. Cookies are kept in <see cref="cookie"/>.</summary>
    /// <param name="Url">The http or https address.</param>
    /// <param name="postDataStr">The form body as it goes on the wire, such as <c>"name=ada&amp;score=7"</c>; it is not encoded further.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <returns>The answer's body as text (UTF-8 unless a byte-order mark names another Unicode encoding).</returns>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or a body over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <exception cref="TaskCanceledException">The 12-second timeout passed before the body's last byte.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="Url"/> is a relative address.</exception>
    /// <exception cref="UriFormatException"><paramref name="Url"/> is not a well-formed address.</exception>
    /// <example><code>
    /// var answer = HttpUtils.HttpPost("https://api.example.com/scores", "name=ada&amp;score=7", token: null);
    /// </code></example>
    public static string HttpPost(string Url, string postDataStr, string? token) =>
        Post(Url, postDataStr, "application/x-www-form-urlencoded", token);

    /// <summary>
    /// POSTs <paramref name="postDataJson"/> as JSON (<c>application/json;charset=UTF-8</c>) and returns the answer's text.
    /// The name, with its spelling, is the one the framework has always had; it is kept so that existing callers build.
    /// </summary>
    /// <param name="Url">The http or https address.</param>
    /// <param name="postDataJson">The JSON text of the body, sent as UTF-8 as it is.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <returns>The answer's body as text (UTF-8 unless a byte-order mark names another Unicode encoding).</returns>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or a body over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <exception cref="TaskCanceledException">The 12-second timeout passed before the body's last byte.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="Url"/> is a relative address.</exception>
    /// <exception cref="UriFormatException"><paramref name="Url"/> is not a well-formed address.</exception>
    /// <example><code>
    /// var json = JsonUtility.ToJson(new Score { name = "ada", points = 7 });
    /// var answer = HttpUtils.HttpPostByJosn("https://api.example.com/scores", json, token);
    /// </code></example>
    public static string HttpPostByJosn(string Url, string postDataJson, string? token) =>
        Post(Url, postDataJson, "application/json;charset=UTF-8", token);

    /// <summary>GET of <paramref name="Url"/> + "?" + <paramref name="postDataStr"/>, or of <paramref name="Url"/> alone when the query is "". Sends and keeps no cookies.</summary>
    /// <param name="Url">The http or https address, without a query.</param>
    /// <param name="postDataStr">The query as it goes on the wire ("a=1&amp;b=2"); "" for none (null adds a lone "?").</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <returns>The answer's body as text (UTF-8 unless a byte-order mark names another Unicode encoding).</returns>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or a body over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <exception cref="TaskCanceledException">The 12-second timeout passed before the body's last byte.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="Url"/> is a relative address.</exception>
    /// <exception cref="UriFormatException"><paramref name="Url"/> is not a well-formed address.</exception>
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

    /// <summary>As <see cref="HttpPost"/> without a token (the name is kept from earlier versions).</summary>
    /// <param name="Url">The http or https address.</param>
    /// <param name="postDataStr">The form body as it goes on the wire.</param>
    /// <returns>The answer's body as text.</returns>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or a body over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <exception cref="TaskCanceledException">The 12-second timeout passed before the body's last byte.</exception>
    public static string HttpPostWithToken(string Url, string postDataStr) => HttpPost(Url, postDataStr, "");

    /// <summary>As <see cref="HttpGet"/> without a token (the name is kept from earlier versions).</summary>
    /// <param name="Url">The http or https address, without a query.</param>
    /// <param name="postDataStr">The query as it goes on the wire; "" for none.</param>
    /// <returns>The answer's body as text.</returns>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or a body over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <exception cref="TaskCanceledException">The 12-second timeout passed before the body's last byte.</exception>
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
