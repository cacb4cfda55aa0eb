using System.Collections.Specialized;
using System.Globalization;
using System.Net;
using System.Text;

namespace Quillmoor.Net;

/// <summary>
/// Blocking multipart upload of local files with optional text fields. Failures (a file that cannot be
/// opened, no connection, an answer of 400 or above, a redirect that was not followed, an answer over
/// <see cref="HttpLimits.MaxBodyBytes"/>) reach the caller as the file system's or the client's exception,
/// after every opened file has been closed. The answer is read whole into memory before it is returned.
/// </summary>
public static class HTTPTool
{
    /// <summary>The encoding of field texts and part headers when the caller names none (no byte-order mark).</summary>
    public static readonly Encoding DEFAULTENCODE = new UTF8Encoding(false);

    // No cookies: an upload changes no state shared with other requests.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        Credentials = CredentialCache.DefaultCredentials,
        UseCookies = false,
    });

    /// <summary>The clock the boundary is read from; a test sets its own.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static string Upload_Request(string url, string file) =>
        Upload_Request(url, [file], new NameValueCollection(), DEFAULTENCODE);

    public static string Upload_Request(string url, IReadOnlyList<string> files, NameValueCollection? data, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(encoding);
        var boundary = "---------------------------" + Clock.GetLocalNow().DateTime.Ticks.ToString("x", CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.ExpectContinue = false;
        request.Headers.ConnectionClose = false;
        using var body = MultipartBody.Open(boundary, files, data, encoding);
        request.Content = body;
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return AnswerBody.Exchange(Client, request);
    }
}
