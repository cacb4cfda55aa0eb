/*
 * Checks the record that GlobalManager holds in memory against the save file, and its scene
 * changes. Once a record has been saved, getUserData serves the same object and does not look at
 * the disk; while none is held it tries the file on each call. saveUserData replaces the held
 * record only if the write succeeds.
 */
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Data;

[Collection("save state")]
public sealed class GlobalManagerTests : IDisposable
{
    private readonly SaveSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_new_record_holds_the_starting_values()
    {
        var r = new UserData();

        Assert.Equal((0, 0, 0, 0, 0, 0, 1), (r.ID, r.Language, r.IsMusic, r.IsSound, r.IsVibration, r.CurrencyGold, r.LevelNumber));
        Assert.Null(r.DeviceID);
        Assert.Null(r.Name);
    }

    [Fact]
    public void With_no_file_and_no_record_getUserData_is_null_and_looks_again_next_time()
    {
        // A missing file is not remembered as the answer, which is why the save below is found by
        // the next call.
        Assert.Null(GlobalManager.getUserData());
        Assert.Null(GlobalManager.userData);

        GameData.saveData(new UserData { LevelNumber = 5 });

        Assert.Equal(5, GlobalManager.getUserData()!.LevelNumber);
    }

    [Fact]
    public void After_save_getUserData_returns_the_same_object_without_reading_the_file()
    {
        var record = new UserData { LevelNumber = 2 };
        GlobalManager.saveUserData(record);
        // The file now says level 9, so a read from disk would give itself away.
        File.WriteAllText(SaveSandbox.SavePath, "{\"LevelNumber\":9}");

        Assert.Same(record, GlobalManager.getUserData());

        File.Delete(SaveSandbox.SavePath);
        Assert.Same(record, GlobalManager.getUserData());
    }

    [Fact]
    public void A_failed_save_keeps_the_record_held_before()
    {
        var held = new UserData { LevelNumber = 3 };
        GlobalManager.saveUserData(held);
        File.Delete(SaveSandbox.SavePath);
        // A folder that is not empty takes the save file's place, so the new file cannot be moved
        // over it and the save fails.
        Directory.CreateDirectory(Path.Combine(SaveSandbox.SavePath, "in-the-way"));

        Assert.ThrowsAny<IOException>(() => GlobalManager.saveUserData(new UserData { LevelNumber = 4 }));

        Assert.Same(held, GlobalManager.userData);
        Assert.Equal(3, held.LevelNumber);
        // Only the folder in the way is left, so the failed save has cleared up its temporary
        // file.
        Assert.Equal(["UserData.json"], Directory.GetFileSystemEntries(_sandbox.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void loadSceneLoading_remembers_the_target_and_opens_the_loading_scene()
    {
        // The loading scene does nothing here, so the test itself must ask for level3 afterwards.
        var registry = new SceneRegistry().Add("home", _ => { }).Add("LoadingScene", _ => { }).Add("level3", _ => { });
        var game = new Game(registry);
        Assert.True(game.LoadSceneNow("home"));

        GlobalManager.loadSceneLoading("level3");
        // The change of scene is checked after a step of the game, as the request alone need not
        // have opened it yet.
        game.Step();

        Assert.Equal("level3", GlobalManager.loadingSceneName);
        Assert.Equal("LoadingScene", game.SceneName);

        GlobalManager.loadScene("level3");
        game.Step();

        Assert.Equal("level3", game.SceneName);
    }
}
