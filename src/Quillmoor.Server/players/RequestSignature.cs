using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

using Quillmoor.Board;

namespace Quillmoor.Server.Players;

/// <summary>
/// How a request says who sends it, with no account: the sender's ECDSA P-256 public key (its identity), the
/// time and a fresh nonce, and a signature of those with the method, path and body digest. A request cannot be
/// sent again (the nonce is kept for the time window) nor moved to another key (the key signs it).
/// </summary>
public static partial class RequestSignature
{
    public const string KeyHeader = BoardSigning.KeyHeader;
    public const string TimeHeader = BoardSigning.TimeHeader;
    public const string NonceHeader = BoardSigning.NonceHeader;
    public const string SignatureHeader = BoardSigning.SignatureHeader;

    /// <summary>How far a request's time may be from the server's: a clock a few minutes off still works.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    private const string NistP256 = "1.2.840.10045.3.1.7";

    /// <summary>The bytes a request's signature covers.</summary>
    public static byte[] Message(string method, string path, long unixSeconds, string nonce, ReadOnlySpan<byte> body) =>
        BoardSigning.Message(method, path, unixSeconds, nonce, body);

    /// <summary>The four headers that sign a request, for a client holding <paramref name="key"/>.</summary>
    public static IReadOnlyList<(string Name, string Value)> Sign(ECDsa key, string method, string path, long unixSeconds, string nonce, ReadOnlySpan<byte> body) =>
        BoardSigning.Sign(key, method, path, unixSeconds, nonce, body);

    /// <summary>A fresh nonce: 16 random bytes, URL-safe base64.</summary>
    public static string NewNonce() => BoardSigning.NewNonce();

    /// <summary>
    /// Checks a request's signature; on success gives the player (the key's SHA-256, hex) and the key as kept, else
    /// null and what is wrong. The nonce's first use is the caller's to record.
    /// </summary>
    public static string? Check(string? keyText, string? timeText, string? nonce, string? signatureText,
        string method, string path, ReadOnlySpan<byte> body, DateTimeOffset now, out SignedBy? signer)
    {
        signer = null;
        if (keyText is null || timeText is null || nonce is null || signatureText is null)
        {
            return $"the request must be signed ({KeyHeader}, {TimeHeader}, {NonceHeader}, {SignatureHeader})";
        }

        if (!long.TryParse(timeText, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
        {
            return $"{TimeHeader} must be the time in whole seconds since 1970 (UTC)";
        }

        if ((DateTimeOffset.FromUnixTimeSeconds(seconds) - now).Duration() > Window)
        {
            return $"{TimeHeader} is more than {Window.TotalMinutes.ToString(CultureInfo.InvariantCulture)} minutes from the server's time";
        }

        if (!NonceForm().IsMatch(nonce))
        {
            return $"{NonceHeader} must be 16 to 64 letters, digits, '-' or '_'";
        }

        if (keyText.Length > 256 || signatureText.Length > 256)
        {
            return "the key or the signature is too long";
        }

        using var key = ECDsa.Create();
        byte[] spki;
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(keyText), out _);
            if (key.ExportParameters(false).Curve.Oid.Value != NistP256)
            {
                return $"{KeyHeader} must be an ECDSA P-256 public key";
            }

            spki = key.ExportSubjectPublicKeyInfo();
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return $"{KeyHeader} must be an ECDSA P-256 public key (DER SubjectPublicKeyInfo, base64)";
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(signatureText);
        }
        catch (FormatException)
        {
            return $"{SignatureHeader} must be base64";
        }

        if (!key.VerifyData(Message(method, path, seconds, nonce, body), signature, HashAlgorithmName.SHA256))
        {
            return "the signature does not match the request and its key";
        }

        signer = new SignedBy(Convert.ToHexStringLower(SHA256.HashData(spki)), Convert.ToBase64String(spki), nonce);
        return null;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{16,64}$")]
    private static partial Regex NonceForm();
}

/// <summary>Who signed a request: the player's id (the key's digest), the key, and the request's nonce.</summary>
public sealed record SignedBy(string Player, string PublicKey, string Nonce);
