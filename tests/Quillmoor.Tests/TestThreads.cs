using System.Runtime.CompilerServices;

namespace Quillmoor.Tests;

/// <summary>
/// The level generator's tests keep every pool thread busy for minutes while the network tests wait on
/// socket completions queued behind that work; with threads to spare from the start, a completion gets a
/// thread when it comes instead of after the generator's batch.
/// </summary>
internal static class TestThreads
{
#pragma warning disable CA2255 // a test assembly sets up its own process
    [ModuleInitializer]
    internal static void Spare()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), completions);
    }
#pragma warning restore CA2255
}
