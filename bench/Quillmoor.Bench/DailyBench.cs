using System.Diagnostics;
using System.Globalization;
using Quillmoor.Content.Generation;

namespace Quillmoor.Bench;

/// <summary>
/// The time to make the level of the day, for each of 14 days from 2027-01-04 (two whole weeks, Monday
/// first): wall-clock time, candidates drawn and proved, and the figures of the level kept.
/// </summary>
public sealed class DailyBench : IBenchmark
{
    public string Name => "daily";

    public void Run(TextWriter output)
    {
        var first = new DateOnly(2027, 1, 4);
        var times = new List<double>();
        for (var d = 0; d < 14; d++)
        {
            var day = first.AddDays(d);
            var clock = Stopwatch.StartNew();
            var made = DailyLevel.Make(day);
            var ms = clock.Elapsed.TotalMilliseconds;
            times.Add(ms);
            var r = made?.Report;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{DailyLevel.Text(day)} {day.DayOfWeek,-9} {DailyLevel.IdeaOf(day).Name,-7} band {DailyLevel.BandOf(day),-22} {ms,8:F0} ms  {(r is null ? "none" : $"{r.Paths} paths, {r.NarrowestWindowMs:F0} ms, {r.RandomWinShare * 100:F0} %")}"));
        }

        times.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {times[times.Count / 2]:F0} ms, slowest {times[^1]:F0} ms, on {Environment.ProcessorCount} cores"));
    }
}
