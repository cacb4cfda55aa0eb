namespace Quillmoor.Board;

/// <summary>Signs every request that passes with the player's key (<see cref="BoardSigning"/>): its method, path and body, the time and a fresh nonce.</summary>
internal sealed class SigningHandler(BoardIdentity identity, TimeProvider clock, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var path = request.RequestUri!.AbsolutePath;
        var headers = BoardSigning.Sign(identity.Key, request.Method.Method, path, clock.GetUtcNow().ToUnixTimeSeconds(), BoardSigning.NewNonce(), body);
        foreach (var (name, value) in headers)
        {
            request.Headers.Remove(name);
            request.Headers.TryAddWithoutValidation(name, value);
        }

        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
