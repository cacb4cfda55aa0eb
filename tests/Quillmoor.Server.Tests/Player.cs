/*
 * Builds and sends HTTP requests signed with a key pair made for the instance, so that a test can
 * act as one or several players against one host. SendAsync and PostTryAsync both go through
 * Request, which stamps the time of the shared clock unless a test passes another. Json and Try
 * make the bodies. The client and clock stay the caller's; Dispose releases only the key.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmoor.Server.Players;

namespace Quillmoor.Server.Tests;

/// <summary>A player as the game's client would be: a key pair of its own, each request signed with it.</summary>
public sealed class Player(HttpClient client, FixedClock clock) : IDisposable
{
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// The lowercase hex SHA-256 of the public key, 64 characters, worked out again on each read.
    /// </summary>
    public string Id => Convert.ToHexStringLower(SHA256.HashData(Key.ExportSubjectPublicKeyInfo()));

    /// <summary>A signed request; <paramref name="signer"/> signs it instead of this player's key when given (a forgery).</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, byte[]? body = null, string? nonce = null, ECDsa? signer = null, long? time = null) =>
        client.SendAsync(Request(method, path, body, nonce, signer, time));

    public HttpRequestMessage Request(HttpMethod method, string path, byte[]? body = null, string? nonce = null, ECDsa? signer = null, long? time = null)
    {
        body ??= [];
        var seconds = time ?? clock.Now.ToUnixTimeSeconds();
        var request = new HttpRequestMessage(method, path);
        if (method != HttpMethod.Get)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        // The order of the returned headers matters below: index 2 is read as the nonce and index
        // 3 as the signature.
        var headers = RequestSignature.Sign(Key, method.Method, path, seconds, nonce ?? RequestSignature.NewNonce(), body);
        foreach (var (name, value) in headers)
        {
            // A forgery swaps the signature alone. It covers the same method, path, time, nonce
            // and body, and the key header still names this player.
            request.Headers.TryAddWithoutValidation(name, name == RequestSignature.SignatureHeader && signer is not null
                ? RequestSignature.Sign(signer, method.Method, path, seconds, headers[2].Value, body)[3].Value
                : value);
        }

        return request;
    }

    public Task<HttpResponseMessage> PostTryAsync(object report, string? nonce = null) =>
        SendAsync(HttpMethod.Post, "/v1/tries", Json(report), nonce);

    public static byte[] Json(object value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value));

    public static object Try(DateOnly day, double[] taps, string outcome, string? tryId = null, string? version = null) =>
        new { tryId = tryId ?? Guid.NewGuid().ToString("N"), date = Content.Generation.DailyLevel.Text(day), version = version ?? GameInfo.Version, taps, outcome };

    public void Dispose() => Key.Dispose();
}
