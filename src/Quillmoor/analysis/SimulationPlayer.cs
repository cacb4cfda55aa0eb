using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>
/// Plays rounds on the calling thread, one at a time, each in a fresh game of its level; to play
/// them side by side, <see cref="SimulationThreads"/> gives each of its threads one of these.
/// </summary>
public sealed class SimulationPlayer : IRoundPlayer
{
    private readonly Dictionary<string, LevelSimulation> _simulations = [];
    private readonly Lock _gate = new();
    private readonly SceneRegistry? _registry;

    /// <param name="registry">The scenes to play in; the game's own when null.</param>
    public SimulationPlayer(SceneRegistry? registry = null) => _registry = registry;

    public int Parallelism => 1;

    public Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps) => Task.FromResult(Play(sceneName, taps));

    public RoundOutcome Play(string sceneName, IReadOnlyList<double> taps) => Play(sceneName, taps, null);

    /// <param name="order">The spawn point each tap places, in a level whose player chooses: each tap lands on its spawn point.</param>
    public RoundOutcome Play(string sceneName, IReadOnlyList<double> taps, IReadOnlyList<int>? order)
    {
        lock (_gate)
        {
            if (!_simulations.TryGetValue(sceneName, out var sim))
            {
                sim = new LevelSimulation(sceneName, _registry);
                _simulations.Add(sceneName, sim);
            }

            return sim.Play(taps, order);
        }
    }
}
