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

    /// <summary>
    /// Uploads one file as a multipart form (part name "file", no other fields) and returns the answer's text.
    /// The name, with its underscore, is the one the framework has always had; it is kept so that existing callers build.
    /// </summary>
    /// <param name="url">The http or https address.</param>
    /// <param name="file">The path of the file to send.</param>
    /// <returns>The answer's body as text.</returns>
    /// <exception cref="FileNotFoundException">A file to upload does not exist (other failures to open it come as the file system's exception).</exception>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or an answer over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <example><code>
    /// var answer = HTTPTool.Upload_Request("https://api.example.com/upload", "/home/ada/report.txt");
    /// </code></example>
    public static string Upload_Request(string url, string file) =>
        Upload_Request(url, [file], new NameValueCollection(), DEFAULTENCODE);

    /// <summary>Uploads <paramref name="files"/> and the text fields of <paramref name="data"/> as one multipart form and returns the answer's text.</summary>
    /// <param name="url">The http or https address.</param>
    /// <param name="files">The paths of the files, each sent as a part named "file", in order.</param>
    /// <param name="data">Text fields sent before the files; null for none.</param>
    /// <param name="encoding">The encoding of the field texts and part headers, such as <see cref="DEFAULTENCODE"/>.</param>
    /// <returns>The answer's body as text.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="files"/> or <paramref name="encoding"/> is null.</exception>
    /// <exception cref="FileNotFoundException">A file to upload does not exist (other failures to open it come as the file system's exception).</exception>
    /// <exception cref="HttpRequestException">No connection, an answer of 400 or above, a redirect that was not followed, or an answer over <see cref="HttpLimits.MaxBodyBytes"/>.</exception>
    /// <example><code>
    /// var fields = new NameValueCollection { ["player"] = "ada" };
    /// var answer = HTTPTool.Upload_Request(url, ["a.png", "b.png"], fields, HTTPTool.DEFAULTENCODE);
    /// </code></example>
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
