using System.Diagnostics;
using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;

namespace Quillmoor.ServerBench;

/// <summary>What replaying one try costs the server: the kept level read back, then each try a fresh round model played to its end.</summary>
internal static class ReplayCost
{
    private const int Tries = 2000;

    public static void Run(TextWriter output)
    {
        output.WriteLine("== replay: one try replayed on the day's level as the server does it (a fresh round model a try)");
        // Monday, Thursday and Sunday: the week's easiest, middle and hardest bands.
        foreach (var day in new[] { new DateOnly(2027, 1, 4), new DateOnly(2027, 1, 7), new DateOnly(2027, 1, 10) })
        {
            var made = DailyLevel.For(day) ?? throw new InvalidOperationException("no level for " + DailyLevel.Text(day));
            var read = Stopwatch.StartNew();
            var level = LevelFile.Parse(made.Json, "bench");
            var parseMs = read.Elapsed.TotalMilliseconds;
            var random = new Random(20270104);
            var plans = Enumerable.Range(0, Tries).Select(i => i % 2 == 0 && level.WinningPlan is { } win
                ? [.. win]
                : Enumerable.Range(0, level.Paths.Count).Select(_ => random.NextDouble() * 4).Order().ToArray()).ToArray();
            var times = new double[Tries];
            var won = 0;
            for (var i = 0; i < Tries; i++)
            {
                var clock = Stopwatch.StartNew();
                won += new RoundModel(level).Play(plans[i]).Won ? 1 : 0;
                times[i] = clock.Elapsed.TotalMilliseconds;
            }

            // The dearest try the server takes: one node at once, the others at the latest game time a tap may have.
            double[] longest = [0, .. Enumerable.Repeat(Server.Rounds.TryCheck.LatestTapSeconds, level.Paths.Count - 1)];
            var dear = Stopwatch.StartNew();
            new RoundModel(level).Play(longest);
            var longestMs = dear.Elapsed.TotalMilliseconds;
            Array.Sort(times);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{DailyLevel.Text(day)} {level.Paths.Count} paths: {Tries} tries ({won} won), median {times[Tries / 2]:F3} ms, p99 {times[Tries * 99 / 100]:F3} ms, slowest {times[^1]:F3} ms; the longest allowed try {longestMs:F1} ms; level read in {parseMs:F1} ms"));
        }
    }
}
