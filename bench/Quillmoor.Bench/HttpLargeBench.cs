/*
 * Fetches one large in-memory body from a BodyServer through two clients in turn and prints the
 * helper's cost as a ratio to the bare client's. Run raises the static body limit first and
 * restores it last, then calls Measure once per client untimed and once per client in each round.
 * The server runs in the same process, so its own work and allocations fall into both clients'
 * figures alike.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmoor.Net;

namespace Quillmoor.Bench;

/// <summary>
/// <see cref="HttpUtils.HttpGet"/> of a 200 MB answer beside a bare HttpClient.GetStringAsync of the same
/// answer, measured side by side: time per call and managed bytes allocated per call (all threads).
/// </summary>
public sealed class HttpLargeBench : IBenchmark
{
    private const int BodyBytes = 200 * 1024 * 1024;
    private const int Rounds = 5;

    public string Name => "http-large";

    public void Run(TextWriter output)
    {
        // The limit is static and outlives this benchmark, so the finally block must put it back
        // even when a call throws.
        var limit = HttpLimits.MaxBodyBytes;
        HttpLimits.MaxBodyBytes = BodyBytes * 2L;
        try
        {
            using var server = new BodyServer(Enumerable.Repeat((byte)'x', BodyBytes).ToArray(), "large");
            using var bare = new HttpClient();
            string Helper() => HttpUtils.HttpGet(server.Url, "", null);
            string Bare() => bare.GetStringAsync(server.Url).GetAwaiter().GetResult();

            // These two results are dropped: they take the cost of first calls, such as JIT work
            // and connecting, out of the rounds.
            Measure(Helper);
            Measure(Bare);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"GET of a {BodyBytes / (1024 * 1024)} MB ASCII answer from 127.0.0.1, {Rounds} rounds, the two calls alternating"));
            var times = new List<double>();
            var bytes = new List<double>();
            for (var round = 1; round <= Rounds; round++)
            {
                var (helperMs, helperBytes) = Measure(Helper);
                var (bareMs, bareBytes) = Measure(Bare);
                times.Add(helperMs / bareMs);
                bytes.Add(helperBytes / bareBytes);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: HttpUtils.HttpGet {helperMs,7:F0} ms {helperBytes / 1e6,7:F0} MB allocated   bare GetStringAsync {bareMs,7:F0} ms {bareBytes / 1e6,7:F0} MB allocated   helper/bare time {helperMs / bareMs:F2} memory {helperBytes / bareBytes:F2}"));
            }

            times.Sort();
            bytes.Sort();
            // The two lists are sorted separately, so the median time and the median memory (index
            // 2 of 0 to 4) may come from different rounds.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median helper/bare: time {times[Rounds / 2]:F2}, memory {bytes[Rounds / 2]:F2}"));
        }
        finally
        {
            HttpLimits.MaxBodyBytes = limit;
        }
    }

    private static (double Ms, double Bytes) Measure(Func<string> call)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        // Length counts characters, which equals the byte count here because every byte of the
        // body is an ASCII x.
        var length = call().Length;
        clock.Stop();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        if (length != BodyBytes)
        {
            throw new InvalidOperationException("The answer did not arrive whole");
        }

        return (clock.Elapsed.TotalMilliseconds, allocated);
    }
}
