/*
 * Runs the game against a data folder of its own, so that a test can open scenes, press objects by
 * name and let game time pass. The constructor redirects the data path before it forgets the
 * process-wide state and builds the game, and Dispose lifts the redirection, forgets again and
 * deletes the folder. Because that state is static, two live fixtures would overwrite each
 * other's.
 */
using Quillmoor.Authored;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Tests.Home;

/// <summary>The game's own scenes, headless, with a fresh data folder and fresh process-wide state.</summary>
internal sealed class HomeFixture : IDisposable
{
    public HomeFixture(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "quillmoor-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        AppPaths.OverridePersistentData(DataDir);
        Forget();
        SoundBank.Mixer.SetFloat("SoundVolume", 0f);
        Game = new Game(GameScenes.CreateRegistry());
    }

    public string DataDir { get; }

    public string SaveFile => Path.Combine(DataDir, "UserData.json");

    public Game Game { get; }

    public HomeManager? Home => Game.Scene?.FindComponent<HomeManager>();

    public void Open(string scene) => Assert.True(Game.LoadSceneNow(scene));

    public void Press(string objectName)
    {
        Game.Input.Press(objectName);
        // Tests read the scene name right after a press, so the steps have to cover both the press
        // and a scene change it asks for.
        Game.Step();
        Game.Step();
    }

    public void RunFor(double seconds) => Game.RunUntil(Game.TimeSeconds + seconds);

    /// <summary>Plays a level of the game with the winning plan its file keeps, until its result shows.</summary>
    public void Win(string scene)
    {
        Open(scene);
        var start = Game.TimeSeconds;
        foreach (var t in Quillmoor.Content.LevelFile.Load(scene).WinningPlan!)
        {
            // Plan times count from the level's start: a tap at 1.5 in a level opened at 3.0 is
            // queued for 4.5.
            Game.Input.Enqueue(new InputEvent(start + t, InputKind.Tap));
        }

        var round = Quillmoor.Level.InGameManager.instance!;
        // The limit of 60 game seconds ends the loop when the plan brings no result, and the
        // assertion below then fails.
        while (!round.IsResultShown && Game.TimeSeconds < start + 60)
        {
            Game.Step();
        }

        Assert.True(round.successPanel.activeSelf, scene + " was not won by its kept plan");
    }

    /// <summary>What a restart of the program forgets: the process-wide state.</summary>
    public static void Forget()
    {
        GlobalManager.userData = null;
        GlobalManager.isTeaching = 0;
        HomeManager.ReturnToSet = Quillmoor.Level.SceneNames.LoopsPrefix;
        GameData.dataCache.Clear();
        SettingsStore.Forget();
        StatsStore.Forget();
        SetsStore.Forget();
        GameData.AllowUserDataSaves();
    }

    public void Dispose()
    {
        AppPaths.OverridePersistentData(null);
        Forget();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
