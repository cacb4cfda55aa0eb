using System.Collections.Concurrent;
using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>
/// Plays rounds on threads of this process, side by side: each thread runs games of its own (the
/// engine keeps a game's state in the game and the calling thread's current game), so rounds on two
/// threads never share a scene. Outcomes are the same as one <see cref="SimulationPlayer"/>'s.
/// </summary>
public sealed class SimulationThreads : IRoundPlayer, IDisposable
{
    private readonly BlockingCollection<Job> _jobs = new(new ConcurrentQueue<Job>());
    private readonly Thread[] _threads;
    private readonly SceneRegistry? _registry;

    /// <param name="count">How many threads play rounds.</param>
    /// <param name="registry">The scenes to play in (shared by the threads, only read); the game's own when null.</param>
    public SimulationThreads(int count, SceneRegistry? registry = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _registry = registry;
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Serve) { IsBackground = true, Name = "rounds " + (i + 1) };
            _threads[i].Start();
        }
    }

    public int Parallelism => _threads.Length;

    public int Backlog => _jobs.Count;

    public Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps)
    {
        var job = new Job(sceneName, [.. taps], new TaskCompletionSource<RoundOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            _jobs.Add(job);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            job.Done.SetException(new ObjectDisposedException(nameof(SimulationThreads), "the round threads have stopped"));
        }

        return job.Done.Task;
    }

    /// <summary>Lets the threads finish the rounds already asked for, then ends them.</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var thread in _threads)
        {
            thread.Join();
        }

        _jobs.Dispose();
    }

    private void Serve()
    {
        var player = new SimulationPlayer(_registry);
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job.Done.SetResult(player.Play(job.SceneName, job.Taps));
            }
            catch (Exception e)
            {
                // Whatever goes wrong in a round is the fault of that round alone: its caller hears of it.
                job.Done.SetException(e);
            }
        }
    }

    private sealed record Job(string SceneName, double[] Taps, TaskCompletionSource<RoundOutcome> Done);
}
