/*
 * Shows how round playing scales from one thread to one a core. Run draws a fixed set of random
 * plans, plays it at both thread counts and prints the speed-up, then runs the full level analysis
 * at both counts and checks that the reports agree. Measure picks the player for a thread count,
 * waits for the work and returns process-wide differences as Figures. For the analysis the player
 * is wrapped in a CountingPlayer, which a timer samples to show whether the analyser asks for
 * enough rounds to keep the threads busy.
 */
using System.Diagnostics;
using Quillmoor.Analysis;
using Quillmoor.Authored.Home;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Bench;

/// <summary>
/// Rounds of every level played on one thread and on one thread a core: first the same fixed rounds
/// (the cost of a round and how it holds up side by side), then the whole analysis of every level (what
/// --analyse does, with the rounds it plays). Wall time, CPU time of the process and their ratios.
/// </summary>
public sealed class RoundsBench : IBenchmark
{
    private const int PlansPerLevel = 80;

    public string Name => "rounds";

    public void Run(TextWriter output)
    {
        ScratchData.Open();
        var cores = Environment.ProcessorCount;
        var levels = HomeScene.SetLevels;
        var random = new Random(7);
        // ToArray draws the plans once. Left lazy, the query would draw new random plans each time
        // it is played, and the runs would no longer compare the same rounds.
        var rounds = levels.SelectMany(name => Enumerable.Range(0, PlansPerLevel).Select(_ => (name, LevelAnalyser.RandomPlan(LevelFacts.Of(name), random)))).ToArray();

        output.WriteLine($"{rounds.Length} fixed rounds ({PlansPerLevel} random plans of each of {levels.Length} levels), {cores} cores, load average {LoadAverage()}");
        var warm = Measure(1, player => Task.WhenAll(rounds.Take(levels.Length * 2).Select(r => player.PlayAsync(r.name, r.Item2))));
        output.WriteLine($"  warm-up: {warm.Wall:F2} s");
        var one = default(Figures);
        for (var run = 1; run <= 2; run++)
        {
            one = Measure(1, player => Task.WhenAll(rounds.Select(r => player.PlayAsync(r.name, r.Item2))));
            var all = Measure(cores, player => Task.WhenAll(rounds.Select(r => player.PlayAsync(r.name, r.Item2))));
            // A speed-up near the core count, with a CPU ratio near 1, means that rounds hardly
            // slow each other down.
            output.WriteLine($"  run {run}: 1 thread {one}; {cores} threads {all}; speed-up {one.Wall / all.Wall:F2}x at {all.Cpu / one.Cpu:F2}x the CPU; load average {LoadAverage()}");
        }

        // Uses the single-thread figures of the last run, where rounds do not compete with each
        // other.
        output.WriteLine($"  one round: {one.Cpu / rounds.Length * 1000d:F2} ms of CPU, {one.Allocated / rounds.Length / 1024d:F0} KB allocated");

        output.WriteLine($"the analysis of all {levels.Length} levels:");
        // Slot 0 holds the rows of the one-thread analysis and slot 1 those of the analysis on all
        // cores, compared at the end.
        var reports = new string[2][];
        var i = 0;
        foreach (var threads in new[] { 1, cores })
        {
            var counted = 0;
            var available = 0d;
            string[] rows = [];
            var figures = Measure(threads, async player =>
            {
                var counting = new CountingPlayer(player);
                var analyser = new LevelAnalyser(counting);
                // Samples every 10 ms, and is disposed when the lambda ends.
                using var sampling = new Timer(_ => counting.Sample(threads), null, 10, 10);
                var found = await Task.WhenAll(levels.Select(analyser.AnalyseAsync));
                // Rows are made of the plan and the figures of each level, so a result that
                // depends on the thread count shows up as a difference in text.
                rows = [.. found.Select(r => $"{r.SceneName} {string.Join(",", r.Plan)} {r.NarrowestWindowMs} {r.RandomWinShare}")];
                counted = counting.Rounds;
                available = counting.Available;
            });
            reports[i++] = rows;
            output.WriteLine($"  {threads} thread{(threads == 1 ? "" : "s")}: {figures}, {counted} rounds, {available:P0} of the threads had a round to play; load average {LoadAverage()}");
        }

        output.WriteLine(reports[0].SequenceEqual(reports[1]) ? "  the reports are the same" : "  the reports differ");
        AppPaths.OverridePersistentData(null);
    }

    /// <summary>
    /// One thread means a plain SimulationPlayer; more means a SimulationThreads pool, created
    /// after the clock starts and disposed before it is read, so its set-up and shutdown are in the
    /// wall time.
    /// </summary>
    private static Figures Measure(int threads, Func<IRoundPlayer, Task> work)
    {
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        if (threads == 1)
        {
            work(new SimulationPlayer()).GetAwaiter().GetResult();
        }
        else
        {
            using var pool = new SimulationThreads(threads);
            work(pool).GetAwaiter().GetResult();
        }

        var wall = clock.Elapsed.TotalSeconds;
        // Refresh drops what the Process object may have cached, so that the second CPU reading is
        // current.
        process.Refresh();
        return new Figures(wall, (process.TotalProcessorTime - cpu).TotalSeconds, GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalSeconds,
            GC.GetTotalAllocatedBytes(precise: true) - allocated);
    }

    /// <summary>
    /// The first three fields of /proc/loadavg are the averages over 1, 5 and 15 minutes. On a
    /// system without that file the read throws an IOException, which gives "unknown".
    /// </summary>
    internal static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private readonly record struct Figures(double Wall, double Cpu, int Collections = 0, double Paused = 0d, long Allocated = 0)
    {
        public override string ToString() =>
            $"wall {Wall:F2} s, CPU {Cpu:F2} s ({Allocated / (1024d * 1024d):F0} MB allocated, {Collections} collections, {Paused:F2} s paused for them)";
    }

    /// <summary>Counts the rounds asked for, and samples how many are asked for and not yet played.</summary>
    private sealed class CountingPlayer(IRoundPlayer inner) : IRoundPlayer
    {
        private int _rounds;
        /// <summary>
        /// Rounds asked for and not yet finished, whether playing or still waiting; it can exceed
        /// the thread count.
        /// </summary>
        private int _open;
        private double _filled;
        private int _samples;

        public int Rounds => _rounds;

        /// <summary>The mean share of the threads that had a round to play, over the samples.</summary>
        public double Available => _samples == 0 ? 0d : _filled / _samples;

        public int Parallelism => inner.Parallelism;

        public int Backlog => inner.Backlog;

        public async Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps)
        {
            Interlocked.Increment(ref _rounds);
            Interlocked.Increment(ref _open);
            try
            {
                return await inner.PlayAsync(sceneName, taps);
            }
            finally
            {
                // In the finally block so that a round that throws is no longer counted as open.
                Interlocked.Decrement(ref _open);
            }
        }

        public void Sample(int threads)
        {
            // Timer callbacks run on pool threads and may overlap; the lock keeps the sum and the
            // sample count in step.
            lock (this)
            {
                // Capped at the thread count, so a long queue counts as full and no more: with 8
                // threads, 3 open rounds add 0.375 and 20 add 1.
                _filled += Math.Min(Volatile.Read(ref _open), threads) / (double)threads;
                _samples++;
            }
        }
    }
}
