/*
 * Maps the board's HTTP routes and turns each request into store calls and a JSON answer. Posting
 * a try, naming and removal start in SignedAsync, which yields either a signer with the body or a
 * Refusal; reading a board does so only when the request carries a key. A handler then parses the
 * body if it needs one, checks what it says, and only after that touches the player's data.
 * Refusals from these handlers leave through Refused, which logs them and sets the status. The
 * class holds no request state: the store, clock and options come in as handler parameters.
 */
using System.Text.Json;
using Quillmoor.Content.Generation;
using Quillmoor.Server.Data;
using Quillmoor.Server.Players;
using Quillmoor.Server.Rounds;

namespace Quillmoor.Server.Http;

/// <summary>The board's requests: post a try, read a day's board, name oneself, remove oneself; and health and readiness.</summary>
internal static class BoardEndpoints
{
    /// <summary>Lines of a day's board sent to the game: its panel shows ten.</summary>
    public const int BoardLines = 10;

    /// <summary>
    /// Names match by exact case, so a body with "TryId" leaves TryId null and is refused by the
    /// form check. A try nests two deep (object, taps array), well within the depth of 8.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false, MaxDepth = 8 };

    public static void Map(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("alive"));
        // Once shutdown begins this answers 503 without asking the store, while /health still says
        // alive.
        app.MapGet("/ready", async (BoardStore store, IHostApplicationLifetime life, CancellationToken cancel) =>
            !life.ApplicationStopping.IsCancellationRequested && await store.ReadyAsync(cancel) ? Results.Text("ready") : Results.Text("not ready", statusCode: 503));

        app.MapPost("/v1/tries", PostTry);
        app.MapGet("/v1/board/{date}", GetBoard);
        app.MapPut("/v1/name", PutName);
        app.MapDelete("/v1/player", DeletePlayer);
    }

    private static async Task<IResult> PostTry(HttpContext context, BoardStore store, DayLevels levels, BoardOptions options, TimeProvider clock, ILogger<BoardStore> log)
    {
        // When refused is null, signer and body are both set; each ! below rests on that.
        var (signer, body, refused) = await SignedAsync(context, store, clock);
        if (refused is not null)
        {
            return Refused(log, refused, context);
        }

        if (Read<TryReport>(body!) is not { } report)
        {
            return Refused(log, new Refusal(400, "the body must be one JSON object: tryId, date, version, taps, outcome"), context);
        }

        // Read once, before any wait for the level, so that the day check and the kept time agree
        // even if midnight passes meanwhile. At 00:10 UTC a try for the day just ended still
        // counts as yesterday's.
        var now = clock.GetUtcNow();
        if (TryCheck.Form(report, options.KnownVersions, DateOnly.FromDateTime(now.UtcDateTime), out var day) is { } wrong)
        {
            return Refused(log, new Refusal(400, wrong), context);
        }

        // The first try of a day may wait here while its level is made. The report itself is well
        // formed by now, hence 503 and not a 4xx.
        if (await levels.ForAsync(day) is not { } level)
        {
            return Refused(log, new Refusal(503, $"no level could be made for {report.Date}"), context);
        }

        // Needs Form to have passed: Replay reads Taps without a null check and expects finite,
        // ordered times.
        if (TryCheck.Replay(report, level) is { } forged)
        {
            return Refused(log, new Refusal(422, forged), context);
        }

        // Form has ruled out the nulls behind each !, and Replay has confirmed the outcome, so the
        // won flag is the server's own finding. Taps of 0.5 and 1.25 are kept as "0.5,1.25".
        var kept = new KeptTry(signer!.Player, signer.PublicKey, report.Date!, report.TryId!, report.Version!, TryCheck.KeptTaps(report.Taps!), report.Outcome == "won", now.ToUnixTimeMilliseconds());
        var standing = await store.AddTryAsync(kept, context.RequestAborted);
        log.LogInformation("Try kept: player {Player}, day {Day}, {Outcome}, try {Tries} of the day, rank {Rank}, repeated {Repeated}",
            Short(signer.Player), kept.Day, report.Outcome, standing.Tries, standing.Rank, standing.Repeated);
        return Results.Json(new { kept = true, repeated = standing.Repeated, tries = standing.Tries, rank = standing.Rank });
    }

    private static async Task<IResult> GetBoard(string date, HttpContext context, BoardStore store, TimeProvider clock, ILogger<BoardStore> log)
    {
        if (DailyLevel.Parse(date) is null)
        {
            return Refused(log, new Refusal(400, "the date must be a day written YYYY-MM-DD"), context);
        }

        string? player = null;
        // Without the key header the board is read anonymously, with player null. With it, the
        // whole signature must hold: a bad one is refused, not treated as anonymous.
        if (context.Request.Headers.ContainsKey(RequestSignature.KeyHeader))
        {
            var (signer, _, refused) = await SignedAsync(context, store, clock);
            if (refused is not null)
            {
                return Refused(log, refused, context);
            }

            player = signer!.Player;
        }

        var board = await store.BoardAsync(date, player, BoardLines, context.RequestAborted);
        return Results.Json(new { date = board.Day, best = board.Best.Select(b => new { name = b.Name, tries = b.Tries }), rank = board.Rank });
    }

    private static async Task<IResult> PutName(HttpContext context, BoardStore store, TimeProvider clock, ILogger<BoardStore> log)
    {
        var (signer, body, refused) = await SignedAsync(context, store, clock);
        if (refused is not null)
        {
            return Refused(log, refused, context);
        }

        if (Read<NameReport>(body!) is not { } named)
        {
            return Refused(log, new Refusal(400, "the body must be one JSON object: name"), context);
        }

        // Name is null here when the body lacks it; the ! further down relies on this check
        // turning that away.
        if (Quillmoor.Board.BoardNames.Refusal(named.Name) is { } reason)
        {
            return Refused(log, new Refusal(422, reason), context);
        }

        // The key goes along because a players row cannot exist without one, and nothing here
        // requires an earlier try.
        await store.SetNameAsync(signer!.Player, signer.PublicKey, named.Name!, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        log.LogInformation("Player {Player} named", Short(signer.Player));
        return Results.Json(new { name = named.Name });
    }

    private static async Task<IResult> DeletePlayer(HttpContext context, BoardStore store, TimeProvider clock, ILogger<BoardStore> log)
    {
        // The body is not used, but it is still read, since the signature covers its digest.
        var (signer, _, refused) = await SignedAsync(context, store, clock);
        if (refused is not null)
        {
            return Refused(log, refused, context);
        }

        // The id comes from the verified key, not from the path or body, so a request can remove
        // only its own sender.
        var removed = await store.RemovePlayerAsync(signer!.Player, context.RequestAborted);
        log.LogInformation("Player {Player} removed with {Rows} rows", Short(signer.Player), removed);
        return Results.Json(new { removed });
    }

    /// <summary>Reads the bounded body and checks its signature and that its nonce is new.</summary>
    private static async Task<(SignedBy?, byte[]?, Refusal?)> SignedAsync(HttpContext context, BoardStore store, TimeProvider clock)
    {
        var request = context.Request;
        // Null means too long; an empty body is an empty array and goes on, as a GET or DELETE
        // needs.
        if (await BoundedBody.ReadAsync(request, context.RequestAborted) is not { } body)
        {
            return (null, null, new Refusal(413, $"the body is longer than {BoundedBody.MaxBytes} bytes"));
        }

        var now = clock.GetUtcNow();
        if (RequestSignature.Check(request.Headers[RequestSignature.KeyHeader], request.Headers[RequestSignature.TimeHeader],
                request.Headers[RequestSignature.NonceHeader], request.Headers[RequestSignature.SignatureHeader],
                request.Method, request.Path.Value ?? "/", body, now, out var signer) is { } wrong)
        {
            return (null, null, new Refusal(401, wrong));
        }

        if (!context.RequestServices.GetRequiredService<KeyAllowance>().Take(signer!.Player))
        {
            return (null, null, new Refusal(429, "too many requests from this player: try again in a minute"));
        }

        // Comes last because it spends the nonce: a request refused above with 429 can be sent
        // again unchanged while its time is within the window, but one refused later, say for a
        // malformed body, needs a new nonce and signature.
        if (!await store.UseNonceAsync(signer!.Player, signer.Nonce, now.ToUnixTimeMilliseconds(), context.RequestAborted))
        {
            return (null, null, new Refusal(409, "this request was sent before: each request needs a fresh nonce"));
        }

        return (signer, body, null);
    }

    /// <summary>
    /// Null stands for malformed JSON, an empty body and the literal null alike, so callers need
    /// one test.
    /// </summary>
    private static T? Read<T>(byte[] body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Refused(ILogger log, Refusal refusal, HttpContext context)
    {
        log.LogDebug("Refused {Method} {Path} with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, refusal.Status, refusal.Message);
        return refusal.Result();
    }

    // Enough of a player's id to follow them through the log.
    private static string Short(string player) => player[..12];

    private sealed record NameReport([property: System.Text.Json.Serialization.JsonPropertyName("name")] string? Name);
}
