/*
 * Plays an own level to its win in a second game built with GameScenes.AddOwnLevel, while the
 * fixture lends its layout and data folder, and then checks that stored progress, save file,
 * statistics and scene carry no trace of the win.
 */
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

[Collection("level state")]
public class OwnLevelTests
{
    [Fact]
    public void Winning_a_level_of_ones_own_leaves_the_progress_the_save_and_the_counts_as_they_were()
    {
        // The fixture's shipped-style scene is only there for its data folder; the own level gets a game of its own.
        using var fixture = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        // The stored 2 lies below the layout's level 3, so a win that counted would raise it and
        // rewrite the save.
        GlobalManager.saveUserData(new UserData { LevelNumber = 2 });
        var save = Path.Combine(AppPaths.PersistentData, "UserData.json");
        var before = File.ReadAllBytes(save);
        var game = new Game(GameScenes.AddOwnLevel(new SceneRegistry(), fixture.Layout));
        Assert.True(game.LoadSceneNow(OwnLevel.SceneName));
        var round = InGameManager.instance!;
        for (var i = 0; i < 3; i++)
        {
            game.Input.Tap();
            game.Step();
        }

        game.RunUntil(game.TimeSeconds + 10);
        Assert.Equal(RoundState.Won, SceneSummary.RoundStateOf(round));
        Assert.Equal(2, GlobalManager.getUserData()!.LevelNumber);
        Assert.Equal(before, File.ReadAllBytes(save));
        // Flushed first, so that a count still held in memory would be in the file by the time its
        // absence is checked.
        StatsStore.Flush();
        Assert.False(File.Exists(Path.Combine(AppPaths.PersistentData, StatsStore.FileName)), "a level of one's own was counted");
        Assert.DoesNotContain(game.Scene!.Objects, o => o.name == "SuccessNext");
    }
}
