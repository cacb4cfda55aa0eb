/*
 * Measures a board server hosted in this process by sending it signed tries over real loopback
 * HTTP. RunAsync prepares the tap plans and the databases, then for each database starts a server,
 * warms it with a single post and measures it with 1, 8 and 64 clients in turn. MeasureAsync runs
 * the clients of one run, which share a budget of tries and a stopwatch, and turns their latencies
 * into one line of text. Post builds, signs and sends a single try. Server and signatures share
 * one SetClock, held at noon UTC on Day, so the time signed and the server's time agree however
 * long a run takes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quillmoor.Analysis;
using Quillmoor.Content.Generation;
using Quillmoor.Server;
using Quillmoor.Server.Players;

namespace Quillmoor.ServerBench;

/// <summary>
/// Signed tries posted over loopback to a server in this process by 1, 8 and 64 clients at once, on SQLite and on
/// PostgreSQL: tries a second and latency percentiles. Each run is bounded by a count and by a time.
/// </summary>
internal static class LoopbackLoad
{
    private const int TriesPerRun = 3000;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(20);
    private static readonly DateOnly Day = new(2027, 1, 4);

    public static async Task RunAsync(TextWriter output)
    {
        output.WriteLine($"== load: signed tries over loopback, at most {TriesPerRun} a run or {RunLimit.TotalSeconds} s, on {Environment.ProcessorCount} cores");
        var level = DailyLevel.For(Day)!.Layout;
        var random = new Random(20270104);
        // The fixed seed repeats the same random taps on every run. Index 0 takes the level's own
        // winning plan; the others get one random time per path, from 0 to 4, in ascending order.
        // Each plan is played here first because Post sends the outcome along with the taps, and
        // plans that end neither won nor lost are dropped.
        var plans = Enumerable.Range(0, 256).Select(i => i == 0 ? [.. level.WinningPlan!] : Enumerable.Range(0, level.Paths.Count).Select(_ => Math.Round(random.NextDouble() * 4, 3)).Order().ToArray())
            .Select(taps => (Taps: taps, Outcome: new RoundModel(level).Play(taps)))
            .Where(p => p.Outcome.Won || p.Outcome.Lost)
            .Select(p => (p.Taps, Outcome: p.Outcome.Won ? "won" : "lost"))
            .ToArray();

        var databases = new List<(string Name, BoardOptions Options)> { ("SQLite", new BoardOptions { DataFolder = Directory.CreateTempSubdirectory("quillmoor-bench-").FullName }) };
        if (Environment.GetEnvironmentVariable("QUILLMOOR_TEST_POSTGRES") is { Length: > 0 } admin)
        {
            databases.Add(("PostgreSQL", new BoardOptions { Postgres = FreshDatabase(admin) }));
        }
        else
        {
            output.WriteLine("PostgreSQL: not measured (QUILLMOOR_TEST_POSTGRES is not set)");
        }

        foreach (var (name, options) in databases)
        {
            // All tries come from one address, and a client keeps one key for its whole run, so
            // the per-minute limits are raised out of reach; otherwise they would cap the rate
            // being measured.
            options.RequestsPerMinutePerAddress = int.MaxValue;
            options.RequestsPerMinutePerKey = int.MaxValue;
            var clock = new SetClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
            await using var app = await BoardServer.BuildAsync(["--urls", "http://127.0.0.1:0"], options, b =>
            {
                b.Services.AddSingleton<TimeProvider>(clock);
                b.Logging.ClearProviders();
            });
            await app.StartAsync();
            // The server was given port 0, so the system picks a free port and the real address
            // can be read only after StartAsync.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // 128 connections exceed the 64 clients of the largest run, so no try waits inside
            // HttpClient for a connection.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 128 }) { BaseAddress = new Uri(address) };
            // This unmeasured post keeps first-use costs, such as compiling the request path, out
            // of the first run's latencies.
            await Post(http, ECDsa.Create(ECCurve.NamedCurves.nistP256), plans[0], clock);
            foreach (var clients in new[] { 1, 8, 64 })
            {
                output.WriteLine(await MeasureAsync(name, clients, http, plans, clock));
            }

            await app.StopAsync();
        }
    }

    private static async Task<string> MeasureAsync(string database, int clients, HttpClient http, (double[] Taps, string Outcome)[] plans, SetClock clock)
    {
        var latencies = new List<double>[clients];
        var refused = 0;
        var left = TriesPerRun;
        var limit = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var mine = latencies[c] = [];
            var n = c;
            // The shared counter hands out at most 3000 tries in all, and a faster client simply
            // takes more of them. Time is checked only before a try, so one under way still
            // finishes and a run can slightly outlast RunLimit.
            while (Interlocked.Decrement(ref left) >= 0 && limit.Elapsed < RunLimit)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await Post(http, key, plans[n++ % plans.Length], clock);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // A refused try is counted here, yet its latency stays in the figures and it
                // counts towards the tries a second.
                if (!ok)
                {
                    Interlocked.Increment(ref refused);
                }
            }
        }));
        var seconds = limit.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks from the sorted latencies by index: with 3000 tries, 0.5 gives index 1500.
        // Math.Min keeps the index inside the array.
        double At(double q) => all[Math.Min(all.Length - 1, (int)(all.Length * q))];
        return string.Create(CultureInfo.InvariantCulture,
            $"{database,-10} {clients,2} clients: {all.Length} tries in {seconds:F1} s, {all.Length / seconds:F0} a second; latency p50 {At(0.5):F1} ms, p90 {At(0.9):F1} ms, p99 {At(0.99):F1} ms, max {all[^1]:F1} ms; {refused} refused");
    }

    private static async Task<bool> Post(HttpClient http, ECDsa key, (double[] Taps, string Outcome) plan, SetClock clock)
    {
        var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { tryId = Guid.NewGuid().ToString("N"), date = DailyLevel.Text(Day), version = GameInfo.Version, taps = plan.Taps, outcome = plan.Outcome }));
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/tries") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // The signature is made over the same byte array that is sent, so the body must not be
        // serialised again or altered after this.
        foreach (var (name, value) in RequestSignature.Sign(key, "POST", "/v1/tries", clock.GetUtcNow().ToUnixTimeSeconds(), RequestSignature.NewNonce(), body))
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        using var answer = await http.SendAsync(request);
        return answer.IsSuccessStatusCode;
    }

    private static string FreshDatabase(string admin)
    {
        var name = "bench_" + Guid.NewGuid().ToString("N")[..16];
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // A database's name cannot be a parameter; this one is made of hex digits only.
            create.CommandText = $"CREATE DATABASE {name}";
            create.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 100 }.ToString();
    }

    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
