/*
 * Drives a running board server over HTTP with load and input it must withstand, then checks both
 * the status codes and what reached the database. Each test takes fresh options from Stores, tunes
 * the per-minute limits to what it measures, starts a BoardHost and sends signed requests through
 * one or more Player objects. Limits are raised out of the way where they are not the subject,
 * since a 429 would hide the answer being tested. Row counts and a store reopened on the same
 * options show what was really kept.
 */
using System.Net;
using System.Text;
using Quillmoor.Server.Data;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>A server that holds: malformed and huge bodies, floods from one key or address, health, readiness and a stop.</summary>
public sealed class HoldTests
{
    private static readonly DateOnly Day = Plans.Day;

    /// <summary>
    /// Mostly tokens that are valid alone but seldom in a random order, mixed with awkward values:
    /// a number near the top of double's range, NaN, an escaped NUL, a lone surrogate, deep nesting
    /// and a character of two UTF-8 bytes.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"tryId\"", "\"date\"", "\"taps\"", "\"outcome\"", "\"version\"", "\"won\"", "\"2027-01-04\"",
        "1e308", "-0", "NaN", "null", "true", "\"\\u0000\"", "\"\\ud800\"", "0.5", "[1,0]", "\"1.0.0\"", "{\"a\":{\"a\":{\"a\":[[[[[[[[[[1]]]]]]]]]]}}}", " ", "\u00e9",
    ];

    [Fact]
    public async Task Ten_thousand_malformed_bodies_are_each_refused_and_nothing_is_kept()
    {
        var options = Stores.Fresh("sqlite");
        // Both limits are lifted because all 10,000 requests come from one key and one address; a
        // 429 is not among the statuses accepted below.
        options.RequestsPerMinutePerKey = int.MaxValue;
        options.RequestsPerMinutePerAddress = int.MaxValue;
        await using var host = await BoardHost.StartAsync(options);
        using var player = new Player(host.Client, host.Clock);
        var seed = TestSeed.Value;
        var random = new Random(seed);
        var valid = Encoding.UTF8.GetString(Player.Json(Player.Try(Day, Plans.Winning(Day), "won")));
        var statuses = new Dictionary<int, int>();
        await Parallel.ForAsync(0, 10_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            byte[] body;
            // Random is not thread-safe and eight workers share it; only the making of a body is
            // serialised, the sending stays parallel.
            lock (random)
            {
                body = Malformed(random, valid, i);
            }

            using var answer = await player.SendAsync(HttpMethod.Post, "/v1/tries", body);
            // The dictionary is shared by the workers too, and reading a count and writing it back
            // must be one step or counts get lost.
            lock (statuses)
            {
                statuses[(int)answer.StatusCode] = statuses.GetValueOrDefault((int)answer.StatusCode) + 1;
            }
        });

        var seen = string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value}"));
        // The counts by status and the seed go into the message, so a failure shows which other
        // status appeared and how to draw the same numbers again.
        Assert.True(statuses.Keys.All(s => s is 400 or 413 or 422), $"{seen}, {TestSeed.Describe(seed)}");
        Assert.Equal(0L, await host.Store.CountAsync("tries", default));
    }

    // Random fragments of JSON, or the valid body cut short or with bytes flipped: never a whole valid try.
    private static byte[] Malformed(Random random, string valid, int i)
    {
        // The index picks the kind of damage, so each of the three gets about a third of the
        // bodies whatever the seed.
        switch (i % 3)
        {
            case 0:
                var text = new StringBuilder();
                for (var n = random.Next(1, 40); n > 0; n--)
                {
                    text.Append(Fragments[random.Next(Fragments.Length)]);
                }

                return Encoding.UTF8.GetBytes(text.ToString());
            case 1:
                // Next excludes its upper bound, so the cut keeps from 0 to Length - 2 characters:
                // the closing brace is always gone, and an empty body is possible.
                return Encoding.UTF8.GetBytes(valid[..random.Next(valid.Length - 1)]);
            default:
                var bytes = Encoding.UTF8.GetBytes(valid);
                // A flip in a value could make another real try (a new try id): the flips hit the JSON's structure only.
                var structure = Enumerable.Range(0, bytes.Length).Where(b => "{}[]:,\"".Contains((char)bytes[b], StringComparison.Ordinal)).ToArray();
                // Distinct places, so that no flip undoes another.
                foreach (var at in structure.OrderBy(_ => random.Next()).Take(random.Next(1, 4)))
                {
                    // Only bits 0 to 6 are flipped, so an ASCII byte stays ASCII but becomes
                    // another character: a comma (0x2C) with bit 1 flipped is a full stop (0x2E).
                    // One to three places are hit.
                    bytes[at] ^= (byte)(1 << random.Next(7));
                }

                return bytes;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_bound_is_refused_whether_its_length_is_said_or_it_comes_in_chunks(bool lengthSaid)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var player = new Player(host.Client, host.Clock);
        // The body is well-formed JSON of 40,010 bytes (30,000 for the numbers, 9,999 commas, 11
        // around them), so its size is what gets it refused, not its syntax.
        var huge = Encoding.UTF8.GetBytes("{\"taps\":[" + string.Join(",", Enumerable.Repeat("0.5", 10_000)) + "]}");
        using var request = player.Request(HttpMethod.Post, "/v1/tries", huge);
        if (!lengthSaid)
        {
            // The same bytes go out, but without a Content-Length the server can find the excess
            // only while reading.
            request.Content = new UnsizedContent(huge);
        }

        using var answer = await host.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        // No nonce is kept either, so the refusal comes before the request is recorded as used.
        Assert.Equal(0L, await host.Store.CountAsync("nonces", default));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("address")]
    public async Task A_flood_from_one_key_or_one_address_is_refused_after_its_minute_allowance(string from)
    {
        var options = Stores.Fresh("sqlite");
        // Only the limit under test is set to 5; the other, at 1000, cannot be reached by eight
        // requests, so a 429 can come from one cause only.
        options.RequestsPerMinutePerKey = from == "key" ? 5 : 1000;
        options.RequestsPerMinutePerAddress = from == "address" ? 5 : 1000;
        await using var host = await BoardHost.StartAsync(options);
        // For "key" a single player sends all eight requests. For "address" eight players send one
        // each, so no player comes near a limit of its own and only the shared address adds up.
        var players = Enumerable.Range(0, from == "key" ? 1 : 8).Select(_ => new Player(host.Client, host.Clock)).ToList();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            using var answer = await players[i % players.Count].SendAsync(HttpMethod.Get, "/v1/board/2027-01-04");
            statuses.Add(answer.StatusCode);
        }

        // Asked once the allowance is spent, this shows that a health check still gets through
        // during a flood.
        using var health = await host.Client.GetAsync("/health");
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)], statuses);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        players.ForEach(p => p.Dispose());
    }

    [Fact]
    public async Task Requests_that_only_name_a_players_key_do_not_use_up_that_players_allowance()
    {
        var options = Stores.Fresh("sqlite");
        options.RequestsPerMinutePerKey = 5;
        await using var host = await BoardHost.StartAsync(options);
        using var victim = new Player(host.Client, host.Clock);
        using var forger = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);

        var forged = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            // The request names the victim's key but is signed with another one, so its signature
            // cannot match.
            using var answer = await host.Client.SendAsync(victim.Request(HttpMethod.Get, "/v1/board/2027-01-04", signer: forger));
            forged.Add(answer.StatusCode);
        }

        // Eight forged requests exceed the allowance of 5. Had they been counted against the
        // victim, this first genuine request would get 429 instead of 200.
        using var own = await victim.SendAsync(HttpMethod.Get, "/v1/board/2027-01-04");
        Assert.All(forged, s => Assert.Equal(HttpStatusCode.Unauthorized, s));
        Assert.Equal(HttpStatusCode.OK, own.StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Health_and_readiness_answer_and_readiness_needs_the_whole_schema(string database)
    {
        var options = Stores.Fresh(database);
        await using var host = await BoardHost.StartAsync(options);
        Assert.Equal("alive", await host.Client.GetStringAsync("/health"));
        Assert.Equal("ready", await host.Client.GetStringAsync("/ready"));

        // A second store on the same database is ready without a migration of its own, and
        // migrating a schema already up to date still reports the latest version.
        await using var behind = BoardStore.Open(options);
        Assert.True(await behind.ReadyAsync(default));
        Assert.Equal(Migrations.Latest, await behind.MigrateAsync());
    }

    [Fact]
    public async Task A_stop_while_tries_arrive_keeps_every_try_it_answered()
    {
        var options = Stores.Fresh("sqlite");
        options.RequestsPerMinutePerKey = int.MaxValue;
        await using var host = await BoardHost.StartAsync(options);
        using var player = new Player(host.Client, host.Clock);
        // One try is posted before the stop, so the final check has something to look for even if
        // every later post is refused.
        await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won", tryId: "before-the-stop"));
        var answered = new System.Collections.Concurrent.ConcurrentBag<string>(["before-the-stop"]);
        // ToList starts all 64 posts at once. Left lazy, they would first run inside WhenAll,
        // after the stop, and nothing would be in flight.
        var posts = Enumerable.Range(0, 64).Select(async n =>
        {
            var tryId = $"during-the-stop-{n:D2}";
            try
            {
                using var answer = await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won", tryId: tryId));
                if (answer.IsSuccessStatusCode)
                {
                    answered.Add(tryId);
                }
            }
            catch (Exception e) when (e is HttpRequestException or System.Net.Sockets.SocketException or IOException)
            {
                // Refused at the door once the stop began: never answered, so never counted as kept.
            }
        }).ToList();

        await host.StopAsync();
        await Task.WhenAll(posts);

        await using var store = BoardStore.Open(options);
        var kept = (await store.AllTriesAsync(default)).Select(t => t.TryId).ToHashSet();
        // The check runs one way only: a try may be kept although its answer was lost, but an
        // answered try must not be missing.
        Assert.DoesNotContain(answered, a => !kept.Contains(a));
    }

    /// <summary>A body that does not say its length, so that it is sent in chunks.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false makes HttpClient leave out Content-Length and send the body chunked.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
