/*
 * Sends requests that are replayed, forged or damaged to a running host and checks both the answer
 * and what the store holds afterwards. Player.Request makes a correctly signed message, which a
 * case either builds with one wrong input or alters after signing. Two further tests read the
 * host's captured log to see that secrets stay out of it. Each test has its own host and store, so
 * the row counts start from zero.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Server.Players;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>Who may post: only the holder of the key, once per request, within the time window.</summary>
public sealed class SignatureTests
{
    private static readonly DateOnly Day = Plans.Day;

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_replayed_request_is_refused_and_its_try_kept_once(string database)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh(database));
        using var player = new Player(host.Client, host.Clock);
        var body = Player.Json(Player.Try(Day, Plans.Winning(Day), "won"));
        var nonce = RequestSignature.NewNonce();

        var first = await player.SendAsync(HttpMethod.Post, "/v1/tries", body, nonce);
        // An HttpRequestMessage can be sent only once, so the replay is a second message with the
        // same body and nonce.
        var again = await player.SendAsync(HttpMethod.Post, "/v1/tries", body, nonce);

        // The repeated nonce gives Conflict, although the try id is repeated as well. The same try
        // sent under a new nonce is instead answered as a repeat.
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.Conflict), (first.StatusCode, again.StatusCode));
        Assert.Equal(1, await host.Store.CountAsync("tries", default));
    }

    // A request whose signature does not hold, and the words of the refusal.
    public static TheoryData<string, string> Forged => new()
    {
        { "signed by another key", "does not match" },
        { "body changed after signing", "does not match" },
        { "path changed after signing", "does not match" },
        { "time an hour early", "minutes from the server's time" },
        { "no signature", "must be signed" },
        { "not a key", "P-256 public key" },
        { "another curve's key", "P-256 public key" },
        { "short nonce", "16 to 64" },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public async Task A_request_not_signed_by_its_key_now_is_refused_and_nothing_kept(string fault, string reason)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var player = new Player(host.Client, host.Clock);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var body = Player.Json(Player.Try(Day, Plans.Winning(Day), "won"));
        // These three faults go in before signing, so that the signature agrees with the headers
        // sent. With the nonce "abc", for example, only its length of 3 is wrong, and the refusal
        // must name the 16 to 64 rule. The other cases start from a valid request and are spoiled
        // below.
        var request = fault switch
        {
            "signed by another key" => player.Request(HttpMethod.Post, "/v1/tries", body, signer: other),
            "time an hour early" => player.Request(HttpMethod.Post, "/v1/tries", body, time: host.Clock.Now.AddHours(-1).ToUnixTimeSeconds()),
            "short nonce" => player.Request(HttpMethod.Post, "/v1/tries", body, nonce: "abc"),
            _ => player.Request(HttpMethod.Post, "/v1/tries", body),
        };
        switch (fault)
        {
            case "body changed after signing":
                // The body ends in "won"}, so the second byte from the end is the closing quote,
                // and flipping its lowest bit turns it into #. The length stays the same but the
                // JSON no longer parses. The answer must still be about the signature, so that
                // check has to come before the body is read as JSON.
                body[^2] ^= 1;
                request.Content = new ByteArrayContent(body);
                break;
            case "path changed after signing":
                // Only a slash is added at the end, while the signature covers /v1/tries. Routing
                // may turn this path away before any signature is looked at, which is why the
                // status check below also takes NotFound and MethodNotAllowed.
                request.RequestUri = new Uri("/v1/tries/", UriKind.Relative);
                break;
            case "no signature":
                request.Headers.Remove(RequestSignature.SignatureHeader);
                break;
            case "not a key":
                // The text is valid Base64, so it decodes, and the refusal has to come from
                // reading the bytes as a key.
                Replace(request, RequestSignature.KeyHeader, Convert.ToBase64String(Encoding.ASCII.GetBytes("not a key at all")));
                break;
            case "another curve's key":
                // A well-formed public key whose curve alone is wrong, so a check that merely
                // imports the key would let it pass.
                using (var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384))
                {
                    Replace(request, RequestSignature.KeyHeader, Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo()));
                }

                break;
        }

        var answer = await host.Client.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.True(answer.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed, $"{fault}: {answer.StatusCode} {text}");
        // The reason is compared for Unauthorized only; an answer from routing does not carry
        // these words.
        if (answer.StatusCode == HttpStatusCode.Unauthorized)
        {
            Assert.Contains(reason, text, StringComparison.Ordinal);
        }

        // Nonces are counted too: a refused request must neither use up its nonce nor create a
        // player.
        Assert.Equal((0L, 0L, 0L), (await host.Store.CountAsync("tries", default), await host.Store.CountAsync("players", default), await host.Store.CountAsync("nonces", default)));
    }

    [Fact]
    public async Task No_key_signature_or_password_reaches_the_log()
    {
        var options = Stores.Fresh("sqlite");
        await using var host = await BoardHost.StartAsync(options);
        using var player = new Player(host.Client, host.Clock);
        // The message is built here rather than sent by PostTryAsync, so that its signature and
        // key can be read from the headers before it goes out.
        var request = player.Request(HttpMethod.Post, "/v1/tries", Player.Json(Player.Try(Day, Plans.Winning(Day), "won")));
        var signature = request.Headers.GetValues(RequestSignature.SignatureHeader).Single();
        var key = request.Headers.GetValues(RequestSignature.KeyHeader).Single();
        Assert.True((await host.Client.SendAsync(request)).IsSuccessStatusCode);
        await player.SendAsync(HttpMethod.Put, "/v1/name", Player.Json(new { name = "Quiet Otter" }));

        var lines = host.Log.Lines.ToArray();
        // This line must be found first: it shows that the log was captured and that the try was
        // logged. Without it, the search for secrets below would also pass on an empty log. The
        // log may hold the first 12 characters of the 64-character id, but not the whole id.
        Assert.Contains(lines, l => l.Contains("Try kept", StringComparison.Ordinal) && l.Contains(player.Id[..12], StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(signature, StringComparison.Ordinal) || l.Contains(key, StringComparison.Ordinal) || l.Contains(player.Id, StringComparison.Ordinal));
    }

    [PostgresFact]
    public async Task The_log_names_the_database_without_its_password()
    {
        // The password is added to the connection string here, so the test knows the exact text
        // that must not appear.
        await using var host = await BoardHost.StartAsync(Stores.Fresh("postgres", ";Password=hush-0451"));

        Assert.Contains(host.Log.Lines, l => l.Contains("PostgreSQL", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("hush-0451", StringComparison.Ordinal));
    }

    private static void Replace(HttpRequestMessage request, string header, string value)
    {
        // TryAddWithoutValidation adds to the values already there, so without the removal the
        // header would carry both the old value and the new one.
        request.Headers.Remove(header);
        request.Headers.TryAddWithoutValidation(header, value);
    }
}
