using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

[CollectionDefinition("level state", DisableParallelization = true)]
public sealed class LevelStateCollection;

/// <summary>A level scene built from a small layout, run headless, with its own data folder.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-level-" + Guid.NewGuid().ToString("N"));

    /// <param name="countDown">Replaces the file's countdown, also with a value that level files refuse, to test the controller itself.</param>
    /// <param name="day">Builds the level as that day's level of the day.</param>
    public LevelFixture(string json, int screenWidth = 540, int screenHeight = 960, int? countDown = null, DateOnly? day = null)
    {
        SettingsStore.Forget();
        StatsStore.Forget();
        SetsStore.Forget();
        AppPaths.OverridePersistentData(_dataDir);
        GlobalManager.userData = null;
        GameData.dataCache.Clear();
        Layout = LevelFile.Parse(json, "test.json");
        if (countDown is { } seconds)
        {
            Layout = Layout with { CountDown = seconds };
        }

        var registry = new SceneRegistry()
            .Add("test", scene => LevelScene.Build(scene, Layout, ownLevel: day is not null, setPrefix: day is null ? SceneNames.LoopsPrefix : SceneNames.Daily, day: day))
            .Add("home", scene => scene.CreateObject("HomeStandIn"));
        Game = new Game(registry, screenWidth, screenHeight);
        Assert.True(Game.LoadSceneNow("test"));
        Round = InGameManager.instance!;
    }

    public LevelLayout Layout { get; }

    public Game Game { get; }

    public InGameManager Round { get; }

    /// <summary>Taps the play area and runs the step that delivers it.</summary>
    public void Tap()
    {
        Game.Input.Tap();
        Game.Step();
    }

    public void RunFor(double seconds) => Game.RunUntil(Game.TimeSeconds + seconds);

    /// <summary>Runs until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var end = Game.TimeSeconds + seconds;
        while (Game.TimeSeconds < end)
        {
            Game.Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        SettingsStore.Forget();
        StatsStore.Forget();
        SetsStore.Forget();
        AppPaths.OverridePersistentData(null);
        GlobalManager.userData = null;
        GameData.dataCache.Clear();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Three far-apart rings: nodes on them never meet.</summary>
    public static string ThreeRings(int level = 3, int countDown = 3) => $$"""
        { "level": {{level}}, "countDown": {{countDown}}, "loopTime": 2,
          "paths": [
            { "points": [[-3, 5], [-1, 5], [-1, 7], [-3, 7]], "closed": true, "wrapMode": 1 },
            { "points": [[-3, -1], [-1, -1], [-1, 1], [-3, 1]], "closed": true, "wrapMode": 1 },
            { "points": [[-3, -7], [-1, -7], [-1, -5], [-3, -5]], "closed": true, "wrapMode": 2 } ],
          "spawnPoints": [[-3, 5], [-3, -1], [-3, -7]] }
        """;

    /// <summary>Two ping-pong paths along the same line, heading at each other from its two ends.</summary>
    public static string Collision(int countDown = 3) => $$"""
        { "level": 2, "countDown": {{countDown}}, "loopTime": 2,
          "paths": [
            { "points": [[-4, 0], [4, 0]], "wrapMode": 2 },
            { "points": [[4, 0], [-4, 0]], "wrapMode": 2 } ],
          "spawnPoints": [[-4, 0], [4, 0]] }
        """;
}
