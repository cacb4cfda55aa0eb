using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>
/// A one-shot asynchronous request. <see cref="Start"/> returns once the request (and a POST body) has
/// gone out; the answer is handed to the completion function on a worker thread, never the main thread,
/// as one <see cref="HTTPResponse"/> (status -1 with the failure's message when the request failed).
/// A 200 answer's body (and a 206 answer's to a byte-range request) is collected whole in memory before it is delivered; one longer than
/// <see cref="HttpLimits.MaxBodyBytes"/> (announced or read) is delivered as a failure instead.
/// </summary>
public class HTTPRequest
{
    /// <summary>The status delivered when the request failed; the response's <see cref="HTTPResponse.error"/> then holds the failure's message.</summary>
    public const int ERR_EXCEPTION = -1;

    private const int ChunkSize = 2048;
    private static readonly HttpClient Direct = NewClient(null);
    private static readonly ConcurrentDictionary<(string Host, int Port), HttpClient> ThroughProxy = new();

    /// <summary>The absolute http or https address asked for.</summary>
    protected string url;

    /// <summary>Milliseconds, for the whole exchange up to the last byte of the body; -1 waits for ever.</summary>
    protected int timeout;

    /// <summary>The completion function, called once on a worker thread; null to ignore the answer.</summary>
    protected Action<HTTPResponse>? callback;

    /// <summary>The message of the request once <see cref="Start"/> has built it; null before.</summary>
    protected HttpRequestMessage? request;

    /// <summary>The HTTP method in upper case ("GET", "POST", "HEAD", ...).</summary>
    protected string method;

    /// <summary>The <c>Content-Type</c> sent with the request; null sends none.</summary>
    protected string? contentType;

    /// <summary>The HTTP proxy's host and port; a null host goes direct.</summary>
    protected (string? ip, int port) proxy;

    /// <summary>Start offset of a byte-range request; a negative value asks for the last -range bytes; -1 asks for everything.</summary>
    protected int range;

    /// <summary>The POST body built so far by <see cref="SetPostData"/> and <see cref="AddPostData"/>; null while empty.</summary>
    protected StringBuilder? postBuilder;

    /// <summary>A request that nothing has sent yet; <see cref="Start"/> sends it.</summary>
    /// <param name="url">The absolute http or https address.</param>
    /// <param name="method">The HTTP method in any case ("get" becomes "GET").</param>
    /// <param name="timeout">Milliseconds for the whole exchange up to the body's last byte; -1 waits for ever.</param>
    /// <param name="callback">Called once with the answer on a worker thread; null to ignore it.</param>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> or <paramref name="method"/> is null.</exception>
    public HTTPRequest(string url, string method, int timeout, Action<HTTPResponse>? callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(method);
        this.url = url;
        this.method = method.ToUpperInvariant();
        this.timeout = timeout;
        this.callback = callback;
        range = -1;
    }

    /// <summary>A form POST (<c>application/x-www-form-urlencoded</c>) with a 30-second time limit; add its fields, then <see cref="Start"/> it.</summary>
    /// <param name="url">The absolute http or https address.</param>
    /// <param name="callback">Called once with the answer on a worker thread; null to ignore it.</param>
    /// <returns>The request, not yet sent.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <example><code>
    /// var request = HTTPRequest.Post("https://api.example.com/scores", r =&gt; Console.WriteLine(r.StatusCode));
    /// request.AddPostData("name", "ada").AddPostData("score", "7");
    /// request.Start();
    /// </code></example>
    public static HTTPRequest Post(string url, Action<HTTPResponse>? callback) =>
        new(url, "POST", 30000, callback) { contentType = "application/x-www-form-urlencoded" };

    /// <summary>A GET (sent with <c>Content-Type: application/json</c>) with a 30-second time limit; <see cref="Start"/> sends it.</summary>
    /// <param name="url">The absolute http or https address.</param>
    /// <param name="callback">Called once with the answer on a worker thread; null to ignore it.</param>
    /// <returns>The request, not yet sent.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    /// <example><code>
    /// HTTPRequest.Get("https://api.example.com/news", r =&gt;
    /// {
    ///     if (r.StatusCode == 200) { Show(r.GetResponseText()); }
    ///     else { Log.Error("news failed: " + r.StatusCode + " " + r.Error); }
    /// }).Start();
    /// </code></example>
    public static HTTPRequest Get(string url, Action<HTTPResponse>? callback) =>
        new(url, "GET", 30000, callback) { contentType = "application/json" };

#pragma warning disable CA1044 // the request's content type is set, never read back
    /// <summary>Sets the <c>Content-Type</c> sent with the request (write only).</summary>
    public string ContentType
    {
        set => contentType = value;
    }
#pragma warning restore CA1044

    /// <summary>Appends raw body text, after an "&amp;" when the body already holds something.</summary>
    /// <param name="data">Text as it goes on the wire; it is not encoded.</param>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    public void SetPostData(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        postBuilder ??= new StringBuilder(data.Length);
        if (postBuilder.Length > 0)
        {
            postBuilder.Append('&');
        }

        postBuilder.Append(data);
    }

    /// <summary>Appends the field <paramref name="key"/>=<paramref name="value"/>, the value percent-encoded byte by byte.</summary>
    /// <param name="key">The field's name, sent as it is.</param>
    /// <param name="value">The field's value, percent-encoded by <see cref="UrlEncode"/>.</param>
    /// <returns>This request, so that fields can be chained.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public HTTPRequest AddPostData(string key, string value)
    {
        postBuilder ??= new StringBuilder();
        if (postBuilder.Length > 0)
        {
            postBuilder.Append('&');
        }

        postBuilder.Append(key).Append('=').Append(UrlEncode(value));
        return this;
    }

    /// <summary>Sends the request through the HTTP proxy at <paramref name="ip"/>:<paramref name="port"/>.</summary>
    /// <param name="ip">The proxy's host name or address.</param>
    /// <param name="port">The proxy's port.</param>
    public void SetProxy(string ip, int port) => proxy = (ip, port);

    /// <summary>Every UTF-8 byte of <paramref name="value"/> as "%" and two lower-case hexadecimal digits.</summary>
    /// <param name="value">The text to encode.</param>
    /// <returns>The encoded text: "ab" gives "%61%62".</returns>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public static string UrlEncode(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var bytes = Encoding.UTF8.GetBytes(value);
        var text = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            text.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// Sends the request. A failure while it is built or its POST body is sent (an address that is not
    /// http or https, a refused proxy, no connection before the body went out) is thrown here and nothing
    /// is delivered; every later outcome is delivered once to the completion function.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not http or https.</exception>
    /// <exception cref="UriFormatException">The address is not a well-formed absolute address.</exception>
    /// <exception cref="FormatException">The content type is not one (it holds a line break or does not parse).</exception>
    /// <exception cref="HttpRequestException">No connection, or a refused proxy, before the POST body went out.</exception>
    public void Start()
    {
        Log.Info("Handle Http Request Start");
        var message = new HttpRequestMessage(new HttpMethod(method), HttpAddress(url));
        request = message;
        var cancel = new CancellationTokenSource(timeout);
        HttpClient client;
        SentBody? body;
        try
        {
            body = Prepare(message);
            client = proxy.ip is { } host ? ThroughProxy.GetOrAdd((host, proxy.port), static p => NewClient(new WebProxy(p.Host, p.Port))) : Direct;
        }
        catch
        {
            cancel.Dispose();
            throw;
        }

        Task<HttpResponseMessage> sending;
        try
        {
            sending = client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
        }
        catch (Exception e)
        {
            try
            {
                CallBack(ERR_EXCEPTION, e.Message);
            }
            finally
            {
                cancel.Cancel();
                cancel.Dispose();
            }

            return;
        }

        if (body is not null)
        {
            Task.WaitAny(body.Sent, sending);
            if (!body.Sent.IsCompleted && !sending.IsCompletedSuccessfully)
            {
                // The body never went out: the caller of Start gets the client's own failure.
                cancel.Dispose();
                sending.GetAwaiter().GetResult();
            }
        }

        _ = Complete(sending, message, cancel);
    }

    /// <summary>Puts the content type, the byte range and a POST body on the request; the body, when there is one.</summary>
    private SentBody? Prepare(HttpRequestMessage message)
    {
        SentBody? body = null;
        if (method == "POST" && postBuilder is { Length: > 0 })
        {
            body = new SentBody(Encoding.UTF8.GetBytes(postBuilder.ToString()));
            message.Content = body;
        }
        else if (contentType is not null)
        {
            // NOTE: a content type needs a (here empty) content, so the request also says Content-Length: 0.
            message.Content = new ByteArrayContent([]);
        }

        if (contentType is not null && (contentType.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0 || !message.Content!.Headers.TryAddWithoutValidation("Content-Type", contentType)))
        {
            throw new FormatException($"Not a content type: \"{contentType}\"");
        }

        if (range != -1)
        {
            message.Headers.Range = range >= 0 ? new RangeHeaderValue(range, null) : new RangeHeaderValue(null, -(long)range);
        }

        return body;
    }

    /// <summary>Delivers a text answer (no body bytes).</summary>
    /// <param name="code">The status, or <see cref="ERR_EXCEPTION"/>.</param>
    /// <param name="content">The text for <see cref="HTTPResponse.error"/>.</param>
    protected void CallBack(int code, string content)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Handle Http Callback, code:{0}", code));
        callback?.Invoke(new HTTPResponse { statusCode = code, error = content });
    }

    /// <summary>Delivers a body.</summary>
    /// <param name="code">The status.</param>
    /// <param name="content">The body's bytes.</param>
    protected void CallBack(int code, byte[] content)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Handle Http Callback, code:{0}", code));
        callback?.Invoke(new HTTPResponse(content) { statusCode = code });
    }

    private async Task Complete(Task<HttpResponseMessage> sending, HttpRequestMessage message, CancellationTokenSource cancel)
    {
        HttpResponseMessage? response = null;
        try
        {
            response = await sending.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
            HttpFailure.ThrowIfError(response);
            var status = (int)response.StatusCode;
            // A byte range asked for is answered with 206 Partial Content: its bytes are the body.
            var carriesBody = status == 200 || (status == 206 && range != -1);
            if (!carriesBody)
            {
                CallBack(status, "");
            }
            else if (method == "HEAD")
            {
                CallBack(status, (response.Content.Headers.ContentLength ?? -1).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                var bytes = await AnswerBody.ReadBytesAsync(response, ChunkSize, cancel.Token).ConfigureAwait(false);
                response.Dispose();
                cancel.Cancel();
                CallBack(status, bytes);
            }
        }
        catch (Exception e)
        {
            try
            {
                CallBack(ERR_EXCEPTION, e.Message);
            }
            catch (Exception again)
            {
                // Nothing above this worker could take it; without this line it would vanish.
                Log.Error($"The completion function of a request to {LoggedAddress.Of(message.RequestUri?.OriginalString)} failed: {again.Message}");
            }
        }
        finally
        {
            cancel.Cancel();
            response?.Dispose();
            message.Dispose();
            cancel.Dispose();
        }
    }

    private static Uri HttpAddress(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Not an http or https address: \"{LoggedAddress.Of(url)}\"", nameof(url));
        }

        return uri;
    }

    private static HttpClient NewClient(IWebProxy? through)
    {
        var handler = new SocketsHttpHandler { UseCookies = false };
        if (through is not null)
        {
            handler.Proxy = through;
            handler.UseProxy = true;
        }

        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>A body that tells when all of it has been handed to the connection.</summary>
    private sealed class SentBody(byte[] bytes) : ByteArrayContent(bytes)
    {
        private readonly TaskCompletionSource _sent = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Sent => _sent.Task;

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            await base.SerializeToStreamAsync(stream, context, cancellationToken).ConfigureAwait(false);
            await stream.FlushAsync(cancellationToken).ConfigureAwait(false);
            _sent.TrySetResult();
        }
    }
}
