namespace Quillmoor.Bench;

/// <summary>A benchmark that prints its figures; benchmarks never pass or fail.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    void Run(TextWriter output);
}
