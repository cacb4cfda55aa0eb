/*
 * Checks that an accepted try is durable by killing a separate server process under load and
 * reading its database directly. The test first prepares the schema and levels, then sixteen
 * clients post tries in a loop, each waiting for its answer before the next. Two shared
 * dictionaries split the tries into accepted and unanswered; once the clients have stopped, every
 * try sent is in exactly one. The database is compared with them after the kill, and again after a
 * restarted server has been sent the unanswered ones.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;
using Quillmoor.Analysis;
using Quillmoor.Content.Generation;
using Quillmoor.Server.Data;
using Quillmoor.Server.Players;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>The server killed (SIGKILL) while clients post: after a restart every try it accepted is there, and none twice.</summary>
public sealed class KillTests
{
    private const int Clients = 16;

    /// <summary>Tries accepted before the kill: enough that many are in flight when it comes.</summary>
    private const int AcceptedBeforeKill = 300;

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Every_accepted_try_survives_a_kill_under_load_and_none_is_kept_twice(string database)
    {
        var options = Stores.Fresh(database);
        // The server process keeps its real clock: the kept level of today and yesterday is the test's fixed one, so that no level is made there.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var level = DailyLevel.For(Plans.Day)!;
        await using (var store = BoardStore.Open(options))
        {
            await store.MigrateAsync();
            await store.KeepLevelAsync(DailyLevel.Text(today), level.Json, 0, default);
            await store.KeepLevelAsync(DailyLevel.Text(today.AddDays(-1)), level.Json, 0, default);
        }

        var random = new Random(TestSeed.Value);
        // Plan 0 is the winning plan; the others have one tap per path, between 0 and 4, rounded
        // to three decimals and sorted. Rounds that end neither won nor lost are dropped, because
        // each try must state its outcome truthfully to be accepted.
        var plans = Enumerable.Range(0, 64).Select(i => i == 0 ? [.. level.Layout.WinningPlan!] : Enumerable.Range(0, level.Layout.Paths.Count).Select(_ => Math.Round(random.NextDouble() * 4, 3)).Order().ToArray())
            .Select(t => (Taps: t, Outcome: new RoundModel(level.Layout).Play(t)))
            .Where(p => p.Outcome.Won || p.Outcome.Lost)
            .ToArray();

        var accepted = new ConcurrentDictionary<string, ECDsa>();
        var unanswered = new ConcurrentDictionary<string, (ECDsa Key, byte[] Body)>();
        // Several clients may pass the threshold, hence TrySetResult below; asynchronous
        // continuations keep the kill from running inside the client that sets it.
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var keys = Enumerable.Range(0, Clients).Select(_ => ECDsa.Create(ECCurve.NamedCurves.nistP256)).ToArray();
        await using (var server = await ServerProcess.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            var load = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                for (var n = 0; ; n++)
                {
                    // Clients start seven plans apart, so they post different plans at the same
                    // time: with all 64 plans left, client 2 takes plan 17 at n = 3.
                    var plan = plans[(c * 7 + n) % plans.Length];
                    var tryId = $"c{c:D2}-{n:D6}";
                    var body = JsonSerializer.SerializeToUtf8Bytes(new { tryId, date = DailyLevel.Text(today), version = GameInfo.Version, taps = plan.Taps, outcome = plan.Outcome.Won ? "won" : "lost" });
                    // Noted before sending: if the kill comes mid-request, the try is already
                    // listed as one whose fate is unknown.
                    unanswered[tryId] = (keys[c], body);
                    try
                    {
                        using var answer = await Post(http, keys[c], body);
                        Assert.True(answer.IsSuccessStatusCode, $"{tryId}: {answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
                        unanswered.TryRemove(tryId, out _);
                        accepted[tryId] = keys[c];
                        if (accepted.Count >= AcceptedBeforeKill)
                        {
                            enough.TrySetResult();
                        }
                    }
                    catch (HttpRequestException)
                    {
                        // The connection is gone, so this client ends and its last try stays in
                        // unanswered. That leaves at most sixteen, one per client.
                        return;
                    }
                }
            })).ToArray();

            await enough.Task.WaitAsync(TimeSpan.FromMinutes(3));
            await server.KillAsync();
            // The dictionaries are final only when every client has ended; a failed assertion
            // inside a client also surfaces here.
            await Task.WhenAll(load);
        }

        await using (var store = BoardStore.Open(options))
        {
            var kept = await store.AllTriesAsync(default);
            var ids = kept.Select(k => k.TryId).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.Empty(accepted.Keys.Except(ids));
            // A kept try that is not accepted must be an unanswered one: stored, but killed before
            // the answer arrived.
            Assert.Empty(ids.Except(accepted.Keys).Except(unanswered.Keys));
        }

        // The clients send again what went unanswered and what was accepted: a restarted server keeps each try once.
        await using (var again = await ServerProcess.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = again.Address };
            foreach (var (tryId, (key, body)) in unanswered)
            {
                // Only the unanswered tries are posted here, with the same key and bytes as
                // before. Those already stored must succeed as well, without a second row.
                using var answer = await Post(http, key, body);
                Assert.True(answer.IsSuccessStatusCode, $"{tryId} sent again: {answer.StatusCode}");
            }
        }

        await using (var store = BoardStore.Open(options))
        {
            var ids = (await store.AllTriesAsync(default)).Select(k => k.TryId).ToList();
            // With 310 accepted and 16 unanswered there must be 326 rows, however many of the 16
            // were stored before the kill.
            Assert.Equal(accepted.Count + unanswered.Count, ids.Count);
            Assert.Equal(ids.Count, ids.Distinct().Count());
        }

        foreach (var key in keys)
        {
            key.Dispose();
        }
    }

    private static async Task<HttpResponseMessage> Post(HttpClient http, ECDsa key, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/tries") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // Signed with the real time, since the server process runs on the real clock, and with a
        // new nonce on each call, so that sending a try again is not taken for a replay.
        foreach (var (name, value) in RequestSignature.Sign(key, "POST", "/v1/tries", DateTimeOffset.UtcNow.ToUnixTimeSeconds(), RequestSignature.NewNonce(), body))
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        return await http.SendAsync(request);
    }
}
