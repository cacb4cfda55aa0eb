using System.Diagnostics;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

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

    /// <summary>Steps and draws frames of <paramref name="game"/> until the JIT has settled.</summary>
    public static void WarmUp(Game game) => WarmUp(JitWarmUp, () =>
    {
        game.Step();
        game.Render();
    });

    /// <summary>One run of <paramref name="count"/> steps, then one of <paramref name="count"/> frames' draw lists.</summary>
    public static (Timing Step, Timing Frame) StepsAndFrames(Game game, int count) =>
        (Time(count, game.Step), Time(count, () => game.Render()));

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
