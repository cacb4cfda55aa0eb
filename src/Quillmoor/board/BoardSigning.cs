using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Board;

/// <summary>
/// How a board request says who sends it, with no account: the sender's ECDSA P-256 public key (its identity), the
/// time and a fresh nonce, and a signature of those with the method, path and body digest. The game signs with it
/// and the board server checks with it, so both read the same bytes.
/// </summary>
public static class BoardSigning
{
    public const string KeyHeader = "Quillmoor-Key";
    public const string TimeHeader = "Quillmoor-Time";
    public const string NonceHeader = "Quillmoor-Nonce";
    public const string SignatureHeader = "Quillmoor-Signature";

    /// <summary>The bytes a request's signature covers.</summary>
    public static byte[] Message(string method, string path, long unixSeconds, string nonce, ReadOnlySpan<byte> body) =>
        Encoding.UTF8.GetBytes(string.Join('\n', "quillmoor-board-1", method.ToUpperInvariant(), path,
            unixSeconds.ToString(CultureInfo.InvariantCulture), nonce, Convert.ToHexStringLower(SHA256.HashData(body))));

    /// <summary>The four headers that sign a request, for a client holding <paramref name="key"/>.</summary>
    public static IReadOnlyList<(string Name, string Value)> Sign(ECDsa key, string method, string path, long unixSeconds, string nonce, ReadOnlySpan<byte> body) =>
    [
        (KeyHeader, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo())),
        (TimeHeader, unixSeconds.ToString(CultureInfo.InvariantCulture)),
        (NonceHeader, nonce),
        (SignatureHeader, Convert.ToBase64String(key.SignData(Message(method, path, unixSeconds, nonce, body), HashAlgorithmName.SHA256))),
    ];

    /// <summary>A fresh nonce: 16 random bytes, URL-safe base64.</summary>
    public static string NewNonce() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
