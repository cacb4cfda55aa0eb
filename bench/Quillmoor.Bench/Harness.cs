using System.Diagnostics;

namespace Quillmoor.Bench;

/// <summary>Time and managed bytes per operation of one timed run.</summary>
public readonly record struct Timing(double Micros, double Bytes)
{
    public double Millis => Micros / 1000d;
}

/// <summary>The timings of repeated runs of the same work, sorted by time.</summary>
public sealed class Timings
{
    private readonly double[] _micros;

    public Timings(IEnumerable<double> micros)
    {
        _micros = [.. micros];
        Array.Sort(_micros);
    }

    public int Count => _micros.Length;

    public double Min => _micros[0];

    public double Median => _micros[_micros.Length / 2];

    public double Mean => _micros.Average();

    public double Worst => _micros[^1];

    /// <summary>The time below which <paramref name="percent"/> per cent of the runs fall.</summary>
    public double Percentile(int percent) => _micros[_micros.Length * percent / 100];
}

/// <summary>
/// What every benchmark measures with: a warm-up, then runs of a fixed number of operations, each timed
/// with the managed bytes the thread allocated meanwhile.
/// </summary>
public static class Harness
{
    /// <summary>Long enough for the JIT to finish its optimised tier before anything is measured.</summary>
    public static readonly TimeSpan JitWarmUp = TimeSpan.FromSeconds(1.5);

    public static void WarmUp(int operations, Action work)
    {
        for (var i = 0; i < operations; i++)
        {
            work();
        }
    }

    /// <summary>Repeats <paramref name="work"/> until <paramref name="duration"/> has passed.</summary>
    public static void WarmUp(TimeSpan duration, Action work)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            work();
        }
    }

    /// <summary>One run of <paramref name="operations"/> calls of <paramref name="work"/>.</summary>
    public static Timing Time(int operations, Action work)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < operations; i++)
        {
            work();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Timing(elapsed.TotalMicroseconds / operations, bytes / (double)operations);
    }

    /// <summary><paramref name="runs"/> runs of one call each.</summary>
    public static Timings Runs(int runs, Action work)
    {
        var micros = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            micros[i] = Time(1, work).Micros;
        }

        return new Timings(micros);
    }
}
