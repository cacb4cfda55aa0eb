/*
 * Checks the menu inside a level: the next-level button, the music switch and the restart. Tests
 * build a small level with LevelFixture, save a record where they need one, open the menu and
 * press its buttons by name. Reload then reads the record back from disk.
 */
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Tests.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class MenuTests
{
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 11, true)]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]
    [InlineData(10, 11, false)]
    public void The_next_level_button_works_only_when_the_next_level_is_open(int level, int progress, bool on)
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings(level: level));
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        f.Round.ShowMenuPanel();
        var menu = f.Round.menuPanel.GetComponent<MenuPannel>()!;
        // The button needs progress beyond the current level and a level to go to: level 3 with
        // progress 4 works, 3 with 3 does not, and 10 with 11 does not because 10 is the last.
        Assert.Equal(on, menu.nextBtn.interactable);
        Assert.Equal(on ? Color.white : new Color(150f / 255f, 150f / 255f, 150f / 255f, 1f), menu.nextImage.color);
    }

    [Fact]
    public void The_music_switch_pressed_twice_mutes_then_plays_and_saves_each_time()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings());
        GlobalManager.saveUserData(new UserData());
        f.Round.ShowMenuPanel();
        var menu = f.Round.menuPanel.GetComponent<MenuPannel>()!;
        // The sprite musicC goes with sound on and musicO with sound off. IsMusic runs against its
        // name: 1 is saved when muted, 0 when playing.
        Assert.Same(menu.musicC, menu.soundImage.sprite);

        f.Game.Input.Press("MenuMusic");
        f.Game.Step();
        Assert.Same(menu.musicO, menu.soundImage.sprite);
        Assert.True(SoundBank.Mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.Equal(1, Reload().IsMusic);

        f.Game.Input.Press("MenuMusic");
        f.Game.Step();
        Assert.Same(menu.musicC, menu.soundImage.sprite);
        Assert.True(SoundBank.Mixer.GetFloat("SoundVolume", out db));
        Assert.Equal(0f, db);
        Assert.Equal(0, Reload().IsMusic);
    }

    [Fact]
    public void A_restart_from_the_menu_closes_it_so_the_next_tap_places_a_node()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings());
        f.Tap();
        f.Round.ShowMenuPanel();
        f.Game.Input.Press("MenuRestart");
        f.Game.Step();
        Assert.Empty(f.Round.nodes);
        Assert.False(f.Round.menuPanel.activeSelf);
        // A node placed by this tap shows that the closed menu no longer holds back input.
        f.Tap();
        Assert.Single(f.Round.nodes);
    }

    private static UserData Reload()
    {
        // Both the record and the cache must go, or the read would return the object in memory and
        // prove nothing about the file.
        GlobalManager.userData = null;
        GameData.dataCache.Clear();
        return GlobalManager.getUserData()!;
    }
}
