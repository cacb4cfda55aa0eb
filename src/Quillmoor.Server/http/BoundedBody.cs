namespace Quillmoor.Server.Http;

/// <summary>Reads a request's body whole, up to a bound: a body over it is refused before it is all read.</summary>
internal static class BoundedBody
{
    /// <summary>The largest body the board reads: a try of the largest level is well under a kilobyte.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>The body, or null when it is longer than <see cref="MaxBytes"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > MaxBytes)
        {
            return null;
        }

        using var kept = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, cancel)) > 0)
        {
            if (kept.Length + read > MaxBytes)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }
}
