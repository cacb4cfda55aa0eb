using System.Collections.Specialized;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using LoggedAddress = Quillmoor.Engine.LoggedAddress;

namespace Quillmoor.Net;

/// <summary>
/// Asynchronous HTTP calls on an <see cref="HttpClient"/> the app gives: GET, form and JSON POST, and multipart upload,
/// each returning the answer's body. The client's handlers, cookies, base address and proxy are the app's (an
/// <c>IHttpClientFactory</c> typed client works as it is); the limits are this service's own <see cref="HttpOptions"/>.
/// Every failure of a call is one <see cref="HttpCallException"/> with the answer's status and the start of its
/// body; a cancellation through the caller's token is an <see cref="OperationCanceledException"/>. Lines go to the
/// given logger only (none without one), and an address is logged without its query or user information. Safe to use
/// from any number of threads at once.
/// </summary>
/// <example><code>
/// using var client = new HttpClient { BaseAddress = new Uri("https://api.example.com/") };
/// var http = new HttpService(client, new HttpOptions { MaxBodyBytes = 1 &lt;&lt; 20 });
/// var answer = await http.PostJsonAsync("scores", """{"name":"ada","points":7}""", token: null, cancellationToken);
/// </code></example>
public sealed class HttpService
{
    private const int ChunkSize = 81920;
    private const string LimitName = "HttpOptions.MaxBodyBytes";
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly HttpClient _client;
    private readonly ILogger _logger;

    /// <summary>A service on <paramref name="client"/>, which stays the caller's to dispose.</summary>
    /// <param name="client">The client every call goes through.</param>
    /// <param name="options">The limits; null takes the defaults of <see cref="HttpOptions"/>.</param>
    /// <param name="logger">Where the service's lines go; null writes none.</param>
    /// <exception cref="ArgumentNullException"><paramref name="client"/> is null.</exception>
    public HttpService(HttpClient client, HttpOptions? options = null, ILogger<HttpService>? logger = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        _client = client;
        Options = options ?? new HttpOptions();
        _logger = (ILogger?)logger ?? NullLogger.Instance;
    }

    /// <summary>The limits every call of this service keeps.</summary>
    public HttpOptions Options { get; }

    /// <summary>GETs <paramref name="url"/> and returns the answer's body as text.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address, with its query.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    /// <example><code>
    /// var news = await http.GetStringAsync("https://api.example.com/news?lang=en", token: null, cancellationToken);
    /// </code></example>
    public async Task<string> GetStringAsync(string url, string? token = null, CancellationToken cancellationToken = default) =>
        AnswerBody.Decode(await GetBytesAsync(url, token, cancellationToken).ConfigureAwait(false));

    /// <summary>GETs <paramref name="url"/> and returns the answer's body as bytes.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address, with its query.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body's bytes.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    public Task<byte[]> GetBytesAsync(string url, string? token = null, CancellationToken cancellationToken = default) =>
        GetBytesAsync(url, token, Options.MaxBodyBytes, cancellationToken);

    /// <summary>POSTs <paramref name="form"/> as a form (<c>application/x-www-form-urlencoded</c>, UTF-8) and returns the answer's text.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address.</param>
    /// <param name="form">The form as it goes on the wire, such as <c>"name=ada&amp;score=7"</c>; it is not encoded further.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="form"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    public Task<string> PostFormAsync(string url, string form, string? token = null, CancellationToken cancellationToken = default) =>
        SendTextAsync(HttpMethod.Post, url, form, "application/x-www-form-urlencoded", token, cancellationToken);

    /// <summary>POSTs <paramref name="json"/> (<c>application/json; charset=utf-8</c>) and returns the answer's text.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address.</param>
    /// <param name="json">The JSON text of the body, sent as UTF-8 as it is.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="json"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    /// <example><code>
    /// try
    /// {
    ///     var answer = await http.PostJsonAsync("https://api.example.com/scores", json, token, cancellationToken);
    /// }
    /// catch (HttpCallException e) when (e.Status == 409)
    /// {
    ///     Console.Error.WriteLine("refused: " + e.Body);
    /// }
    /// </code></example>
    public Task<string> PostJsonAsync(string url, string json, string? token = null, CancellationToken cancellationToken = default) =>
        SendTextAsync(HttpMethod.Post, url, json, "application/json; charset=utf-8", token, cancellationToken);

    /// <summary>PUTs <paramref name="json"/> (<c>application/json; charset=utf-8</c>) and returns the answer's text.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address.</param>
    /// <param name="json">The JSON text of the body, sent as UTF-8 as it is.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="json"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    public Task<string> PutJsonAsync(string url, string json, string? token = null, CancellationToken cancellationToken = default) =>
        SendTextAsync(HttpMethod.Put, url, json, "application/json; charset=utf-8", token, cancellationToken);

    /// <summary>DELETEs <paramref name="url"/> and returns the answer's text.</summary>
    /// <param name="url">An absolute address, or one relative to the client's base address.</param>
    /// <param name="token">A bearer token for the <c>Authorization</c> header; null or "" sends none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="ArgumentException"><paramref name="token"/> holds a line break or a NUL character.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    public async Task<string> DeleteAsync(string url, string? token = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        using var request = new HttpRequestMessage(HttpMethod.Delete, url);
        AddToken(request, token);
        return AnswerBody.Decode(await SendAsync(request, Options.MaxBodyBytes, cancellationToken).ConfigureAwait(false));
    }

    /// <summary>
    /// Uploads <paramref name="files"/> (each a part named "file", in order) after the text fields of
    /// <paramref name="fields"/> as one multipart form, and returns the answer's text. Every file opened is closed
    /// when the call ends, however it ends.
    /// </summary>
    /// <param name="url">An absolute address, or one relative to the client's base address.</param>
    /// <param name="files">The paths of the files to send.</param>
    /// <param name="fields">Text fields sent before the files, in order; null for none.</param>
    /// <param name="cancellationToken">Ends the call early.</param>
    /// <returns>The body as text: UTF-8 unless a byte-order mark names another Unicode encoding.</returns>
    /// <exception cref="HttpCallException">The call failed (see the type).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    /// <exception cref="FileNotFoundException">A file to upload does not exist (other failures to open one come as the file system's exception).</exception>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="files"/> is null.</exception>
    /// <exception cref="UriFormatException"><paramref name="url"/> is not a well-formed address.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="url"/> is relative and the client has no base address.</exception>
    /// <example><code>
    /// var answer = await http.UploadAsync("https://api.example.com/upload", ["a.png"], [new("player", "ada")], cancellationToken);
    /// </code></example>
    public async Task<string> UploadAsync(string url, IReadOnlyList<string> files, IEnumerable<KeyValuePair<string, string>>? fields = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(files);
        var data = new NameValueCollection();
        foreach (var (name, value) in fields ?? [])
        {
            data.Add(name, value);
        }

        // A random boundary: no file's bytes can hold it by chance, as they might a clock's reading.
        var boundary = "----------------" + Guid.NewGuid().ToString("N");
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        using var body = MultipartBody.Open(boundary, files, data, Utf8);
        request.Content = body;
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return AnswerBody.Decode(await SendAsync(request, Options.MaxBodyBytes, cancellationToken).ConfigureAwait(false));
    }

    /// <summary>As <see cref="GetBytesAsync(string, string?, CancellationToken)"/> within <paramref name="maxBytes"/> instead of the options' limit.</summary>
    internal async Task<byte[]> GetBytesAsync(string url, string? token, long maxBytes, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(url);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        AddToken(request, token);
        return await SendAsync(request, maxBytes, cancellationToken).ConfigureAwait(false);
    }

    private async Task<string> SendTextAsync(HttpMethod method, string url, string body, string contentType, string? token, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        using var request = new HttpRequestMessage(method, url);
        request.Content = new ByteArrayContent(Utf8.GetBytes(body));
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        AddToken(request, token);
        return AnswerBody.Decode(await SendAsync(request, Options.MaxBodyBytes, cancellationToken).ConfigureAwait(false));
    }

    private static void AddToken(HttpRequestMessage request, string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return;
        }

        // The client would copy a line break through and let the token write header lines of its own.
        if (token.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException("The token holds a line break or NUL character and cannot be sent (its value is not shown)", nameof(token));
        }

        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
    }

    private async Task<byte[]> SendAsync(HttpRequestMessage request, long maxBytes, CancellationToken cancellationToken)
    {
        var address = LoggedAddress.Of(request.RequestUri?.OriginalString);
        using var call = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (Options.Timeout is { } limit)
        {
            call.CancelAfter(limit);
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, call.Token).ConfigureAwait(false);
            if (HttpFailure.Of(response) is { } failure)
            {
                var body = await AnswerBody.ReadStartAsync(response, Options.MaxFailureBodyBytes, call.Token).ConfigureAwait(false);
                throw new HttpCallException(failure, null, response.StatusCode, body);
            }

            byte[] bytes;
            try
            {
                bytes = await AnswerBody.ReadBytesAsync(response, ChunkSize, maxBytes, LimitName, call.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                throw new HttpCallException(e.Message, e, response.StatusCode, null);
            }

            Logged(LogLevel.Debug, null, "{Method} {Address}: {Status}, {Bytes} bytes in {Milliseconds} ms", request.Method, address, (int)response.StatusCode, bytes.Length, Elapsed(started));
            return bytes;
        }
        catch (OperationCanceledException e) when (cancellationToken.IsCancellationRequested)
        {
            Logged(LogLevel.Debug, null, "{Method} {Address}: cancelled by the caller after {Milliseconds} ms", request.Method, address, Elapsed(started));
            throw new OperationCanceledException(e.Message, e, cancellationToken);
        }
        catch (OperationCanceledException e)
        {
            // Not the caller's token: the options' time limit or the client's own ended the call.
            var timedOut = new HttpCallException(
                string.Create(CultureInfo.InvariantCulture, $"{request.Method} {address} did not end within its time limit ({Elapsed(started)} ms)"),
                new TimeoutException(e.Message, e));
            Logged(LogLevel.Warning, timedOut, "{Method} {Address}: {Failure}", request.Method, address, timedOut.Message);
            throw timedOut;
        }
        catch (HttpCallException e)
        {
            Logged(LogLevel.Warning, null, "{Method} {Address}: {Failure}", request.Method, address, e.Message);
            throw;
        }
        catch (HttpRequestException e)
        {
            Logged(LogLevel.Warning, null, "{Method} {Address}: {Failure}", request.Method, address, e.Message);
            throw new HttpCallException(e.Message, e, e.StatusCode, null);
        }
    }

    private void Logged(LogLevel level, Exception? failure, string message, params object?[] values)
    {
        if (_logger.IsEnabled(level))
        {
#pragma warning disable CA2254 // the templates are this file's constants
            _logger.Log(level, failure, message, values);
#pragma warning restore CA2254
        }
    }

    private static long Elapsed(long started) => (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}
