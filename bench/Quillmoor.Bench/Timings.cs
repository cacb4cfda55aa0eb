namespace Quillmoor.Bench;

/// <summary>Time and managed bytes per operation of one timed run.</summary>
public readonly record struct Timing(double Micros, double Bytes)
{
    public double Millis => Micros / 1000d;
}

/// <summary>The figures of repeated runs of the same work (microseconds when the harness timed them), sorted.</summary>
public sealed class Timings
{
    private readonly double[] _sorted;

    public Timings(IEnumerable<double> figures)
    {
        _sorted = [.. figures];
        Array.Sort(_sorted);
    }

    public double Min => _sorted[0];

    public double Median => _sorted[_sorted.Length / 2];

    public double Mean => _sorted.Average();

    public double Worst => _sorted[^1];

    /// <summary>The figure below which <paramref name="percent"/> per cent of the runs fall.</summary>
    public double Percentile(int percent) => _sorted[_sorted.Length * percent / 100];
}
