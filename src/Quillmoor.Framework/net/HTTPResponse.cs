using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>The answer to an <see cref="HTTPRequest"/>: a status and either the body bytes or a text.</summary>
public sealed class HTTPResponse
{
    /// <summary>HTTP status, or <see cref="HTTPRequest.ERR_EXCEPTION"/> when the request failed.</summary>
    public int statusCode;

    public byte[]? responseBytes;

    /// <summary>The failure's message, the empty text, or (for HEAD) the content length in decimal.</summary>
    public string? error;

    public HTTPResponse()
    {
    }

    public HTTPResponse(byte[] content) => responseBytes = content;

    public int StatusCode
    {
        get => statusCode;
        set => statusCode = value;
    }

    public string? Error
    {
        get => error;
        set => error = value;
    }

    /// <summary>The body as UTF-8 text (a byte-order mark stays as the first character); null without a body.</summary>
    public string? GetResponseText() => responseBytes is null ? null : Encoding.UTF8.GetString(responseBytes);

    /// <summary>Writes the body to <paramref name="fileName"/> under the data folder's "StreamingAssets" (an absolute name is used as it is); nothing without a body.</summary>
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
