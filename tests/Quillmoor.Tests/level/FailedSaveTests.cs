/*
 * Checks what a player sees and what stays on disk when saving fails. The failing tests mount a
 * small file system, point the persistent data there, save once while there is room, and then fill
 * it, so that the next save fails. They compare the file's bytes before and after, while the round
 * or menu must carry on and show its note. The middle test is the counterpart in which saving
 * works.
 */
using Quillmoor.Analysis;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Testing;

namespace Quillmoor.Tests.Level;

/// <summary>A save that fails at a win or at the music switch: the game shows what happened and keeps the old file.</summary>
[Collection("level state")]
public class FailedSaveTests
{
    [TmpfsFact]
    public void A_win_whose_save_fails_is_still_a_win_and_its_panel_says_progress_was_not_saved()
    {
        // Mounted first so that it goes last: the level's clean-up waits for the saves still being written into it.
        using var fs = Tmpfs.Mount(64);
        using var level = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        AppPaths.OverridePersistentData(fs.Path);
        // This save has to come before Fill: it makes the good file whose bytes must survive the
        // failed one.
        GlobalManager.saveUserData(new UserData { LevelNumber = 2 });
        var old = File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json"));
        fs.Fill();
        Assert.False(level.Round.saveFailedNote!.activeSelf);

        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        Assert.Equal(RoundState.Won, SceneSummary.RoundStateOf(level.Round));
        Assert.True(level.Round.saveFailedNote.activeInHierarchy);
        Assert.Equal("Progress could not be saved", level.Round.saveFailedNote.GetComponent<TextLabel>()!.text);
        // Winning level 3 moves the number in memory from 2 to 4, although the file still holds 2.
        // The player can go on within the session.
        Assert.Equal(4, GlobalManager.userData!.LevelNumber);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json")));
    }

    [Fact]
    public void A_win_whose_save_succeeds_shows_no_note()
    {
        using var level = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        for (var i = 0; i < 3; i++)
        {
            level.Tap();
        }

        Assert.True(level.RunUntil(() => level.Round.successPanel.activeSelf, 10));
        Assert.False(level.Round.saveFailedNote!.activeSelf);
        // Dropping the copy in memory makes getUserData load again, so the 4 comes from the saved
        // file.
        GlobalManager.userData = null;
        Assert.Equal(4, GlobalManager.getUserData()!.LevelNumber);
    }

    [TmpfsFact]
    public void The_music_switch_whose_save_fails_still_switches_and_the_menu_says_so()
    {
        using var fs = Tmpfs.Mount(64);
        using var f = new LevelFixture(LevelFixture.ThreeRings());
        AppPaths.OverridePersistentData(fs.Path);
        GlobalManager.saveUserData(new UserData());
        var old = File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json"));
        fs.Fill();
        f.Round.ShowMenuPanel();
        var menu = f.Round.menuPanel.GetComponent<MenuPannel>()!;
        Assert.False(menu.saveFailedNote!.activeSelf);

        f.Game.Input.Press("MenuMusic");
        f.Game.Step();

        // The switch changes the data in memory and the picture even though nothing reached the
        // disk.
        Assert.Equal(1, GlobalManager.userData!.IsMusic);
        Assert.Same(menu.musicO, menu.soundImage.sprite);
        Assert.True(menu.saveFailedNote.activeInHierarchy);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json")));

        // Shown again, the menu starts without the note.
        f.Round.HideMenuPanel();
        f.Round.ShowMenuPanel();
        Assert.False(menu.saveFailedNote.activeSelf);
    }
}
