using Quillmoor.Authored;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Analysis;

/// <summary>
/// Plays a level headless through the game's own scenes and simulation: taps on the play area at
/// given game times, until the round is won or lost.
/// </summary>
public sealed class LevelSimulation
{
    private readonly SceneRegistry _registry;

    /// <param name="registry">The scenes to play in; the game's own when null.</param>
    public LevelSimulation(string sceneName, SceneRegistry? registry = null)
    {
        _registry = registry ?? GameScenes.CreateRegistry();
        SceneName = sceneName;
        Load();
        var round = InGameManager.instance ?? throw new InvalidOperationException($"Scene \"{sceneName}\" is not a level");
        SpawnPoints = round.spawnPoints.Count;
        LoopTime = round.loopTime;
        CountDown = round.countDown;
        WrapModes = round.splines.Select(s => s.WrapMode).ToArray();
    }

    public string SceneName { get; }

    public int SpawnPoints { get; }

    public float LoopTime { get; }

    public int CountDown { get; }

    public IReadOnlyList<int> WrapModes { get; }

    /// <summary>Game time after the last tap by which any round is decided: a lap, the countdown and a margin.</summary>
    public double Horizon => 2d * LoopTime + Math.Max(0, CountDown) + 1d;

    public RoundOutcome Play(IReadOnlyList<double> taps)
    {
        var game = Load();
        foreach (var t in taps)
        {
            game.Input.Enqueue(new InputEvent(t, InputKind.Tap));
        }

        var end = (taps.Count == 0 ? 0d : taps.Max()) + Horizon;
        var round = InGameManager.instance!;
        // A simulated win raises no one's progress: rounds on other threads may be saving at the same time.
        round.countsToProgress = false;
        while (game.TimeSeconds < end)
        {
            game.Step();
            if (round.successPanel.activeSelf)
            {
                return new RoundOutcome(true, false, game.TimeSeconds);
            }

            if (round.failPanel.activeSelf)
            {
                return new RoundOutcome(false, true, game.TimeSeconds);
            }
        }

        return new RoundOutcome(false, false, game.TimeSeconds);
    }

    private Game Load()
    {
        var game = new Game(_registry);
        if (!game.LoadSceneNow(SceneName))
        {
            throw new InvalidOperationException($"Scene \"{SceneName}\" cannot be loaded");
        }

        return game;
    }
}
