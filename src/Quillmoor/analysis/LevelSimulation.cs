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

    public RoundOutcome Play(IReadOnlyList<double> taps) => Play(taps, null);

    /// <param name="order">The spawn point each tap places, in a level whose player chooses: each tap lands on its spawn point on the screen.</param>
    public RoundOutcome Play(IReadOnlyList<double> taps, IReadOnlyList<int>? order)
    {
        var game = Load();
        var points = order is null ? null : SpawnPointsOnScreen();
        for (var k = 0; k < taps.Count; k++)
        {
            game.Input.Enqueue(new InputEvent(taps[k], InputKind.Tap, points is not null && k < order!.Count ? points[order[k]] : null));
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

    /// <summary>Where each spawn point of the loaded level lies on the screen, in pixels: where a tap must land to choose it.</summary>
    public static Vector2[] SpawnPointsOnScreen()
    {
        var round = InGameManager.instance!;
        var camera = Camera.main!;
        return [.. round.spawnPoints.Select(s => camera.WorldToScreenPoint(s.transform.position))];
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
