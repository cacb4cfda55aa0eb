using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>The answer to an <see cref="HTTPRequest"/>: a status and either the body bytes or a text.</summary>
public sealed class HTTPResponse
{
    /// <summary>HTTP status, or <see cref="HTTPRequest.ERR_EXCEPTION"/> when the request failed.</summary>
    public int statusCode;

    /// <summary>The body's bytes for a 200 answer (or a 206 to a byte range); null otherwise.</summary>
    public byte[]? responseBytes;

    /// <summary>The failure's message, the empty text, or (for HEAD) the content length in decimal.</summary>
    public string? error;

    /// <summary>An answer without a body.</summary>
    public HTTPResponse()
    {
    }

    /// <summary>An answer with <paramref name="content"/> as its body.</summary>
    /// <param name="content">The body's bytes.</param>
    public HTTPResponse(byte[] content) => responseBytes = content;

    /// <summary>The same as <see cref="statusCode"/>.</summary>
    public int StatusCode
    {
        get => statusCode;
        set => statusCode = value;
    }

    /// <summary>The same as <see cref="error"/>.</summary>
    public string? Error
    {
        get => error;
        set => error = value;
    }

    /// <summary>The body as UTF-8 text (a byte-order mark stays as the first character); null without a body.</summary>
    /// <returns>The body's text, or null.</returns>
    public string? GetResponseText() => responseBytes is null ? null : Encoding.UTF8.GetString(responseBytes);

    /// <summary>Writes the body to <paramref name="fileName"/> under the data folder's "StreamingAssets" (an absolute name is used as it is); nothing without a body.</summary>
    /// <param name="fileName">The file's name under "StreamingAssets", or an absolute path.</param>
    /// <exception cref="IOException">The file cannot be written (its folder is missing, the disk is full, ...).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void SaveResponseToFile(string fileName)
    {
        if (responseBytes is null)
        {
            return;
        }

        var path = Path.Combine(AppPaths.Data + "/StreamingAssets", fileName);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(responseBytes);
        file.Flush();
    }
}
