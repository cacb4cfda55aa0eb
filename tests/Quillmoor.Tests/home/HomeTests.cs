/*
 * Checks the home scene from the first start to the return from a level: the splash, the choice of
 * panel, the locks on level buttons and the dependency check at start. Tests save a record or set
 * a static flag first, open a scene through HomeFixture, then step the game and read which panels
 * are active. Which panel home opens on hangs on GlobalManager.isTeaching: 1 leads to the levels
 * panel, 0 to the splash.
 */
using Quillmoor.Authored.Home;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

/// <summary>
/// The fixture changes static state, and xUnit runs the tests of one collection one after another,
/// so classes that share this name cannot disturb each other.
/// </summary>
[Collection("level state")]
public class HomeTests
{
    [Fact]
    public void The_first_start_shows_the_splash_for_3_seconds_then_home_and_saves_a_fresh_record()
    {
        using var f = new HomeFixture();
        // The fixture has already set 0, so only a start from another value lets the last check
        // prove that opening home sets the volume.
        SoundBank.Mixer.SetFloat("SoundVolume", -80f);
        f.Open("home");
        // The two runs sit on either side of the limit: 2.9 seconds still shows the splash, 2.9 +
        // 0.2 = 3.1 shows home.
        f.RunFor(2.9);
        Assert.True(f.Home!.SplashPannel.activeSelf);
        Assert.False(f.Home.HomePannel.activeSelf);
        f.RunFor(0.2);
        Assert.False(f.Home.SplashPannel.activeSelf);
        Assert.True(f.Home.HomePannel.activeSelf);
        // The exact size pins the form of a fresh save, so a field added to the record or a change
        // in its layout fails here.
        Assert.Equal(175, new FileInfo(f.SaveFile).Length);
        Assert.Equal(1, GlobalManager.getUserData()!.LevelNumber);
        Assert.True(SoundBank.Mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(0f, db);
    }

    [Fact]
    public void Progress_4_unlocks_levels_1_to_4()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 4 });
        f.Open("home");
        f.Game.Step();
        f.Home!.ShowLevelsPanel(HomeScene.OpenCategory);
        // Progress is the highest open level, so with 4 the items at index 0 to 3 are open and
        // index 4, level 5, is the first locked one.
        Assert.Equal([false, false, false, false, true, true, true, true, true, true], f.Home.levelItems.Select(i => i.locked));
        var five = f.Home.levelItems[4];
        Assert.True(five.lockedBg.activeSelf);
        Assert.False(five.iconImage.gameObject.activeSelf);
        Assert.Equal("5", five.levelText.text);
        Assert.True(f.Home.levelItems[3].activeBg.activeSelf);
        Assert.Same(Quillmoor.Content.SetIcons.For(HomeScene.Sets[0].ScenePrefix), f.Home.levelItems[3].iconImage.sprite);
    }

    [Fact]
    public void A_locked_level_button_does_not_start_its_level()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.Game.Step();
        f.Home!.ShowLevelsPanel(HomeScene.OpenCategory);
        f.Press("Level5");
        Assert.Equal("home", f.Game.SceneName);
        // A fresh record opens level 1 alone. This second press shows that presses do reach the
        // buttons, so the first one was stopped by the lock.
        f.Press("Level1");
        Assert.Equal("level1", f.Game.SceneName);
    }

    [Fact]
    public void Home_through_the_menu_opens_on_the_levels_panel_at_every_return()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.1);
        // The second pass makes sure that the first return has not used up what leads home to the
        // levels panel.
        for (var visit = 0; visit < 2; visit++)
        {
            f.Game.LoadScene("level1");
            f.Game.Step();
            InGameManager.instance!.ShowMenuPanel();
            using var log = Log.Capture();
            f.Press("MenuHome");
            Assert.Equal("home", f.Game.SceneName);
            Assert.Equal(1, GlobalManager.isTeaching);
            Assert.True(f.Home!.LevelsPannel.activeSelf);
            Assert.False(f.Home.SplashPannel.activeSelf);
            Assert.Contains("to show levels for ", log.Messages);
        }
    }

    [Fact]
    public void Back_to_home_alone_does_not_set_the_return_flag()
    {
        using var f = new HomeFixture();
        f.Open("level1");
        f.Game.Step();
        // Called directly, without the menu's home button, this leaves the flag at 0, so home
        // starts with the splash.
        InGameManager.instance!.BackToHome();
        f.Game.Step();
        f.Game.Step();
        Assert.Equal("home", f.Game.SceneName);
        Assert.Equal(0, GlobalManager.isTeaching);
        Assert.True(f.Home!.SplashPannel.activeSelf);
    }

    [Fact]
    public void A_failing_dependency_check_writes_an_error_line_and_the_game_goes_on()
    {
        var previous = AppServices.CheckAndFixDependencies;
        // The result 3 stands for a failed check. The delegate is static, so the outer finally has
        // to put the previous one back for later tests.
        AppServices.CheckAndFixDependencies = () => Task.FromResult(3);
        try
        {
            using var f = new HomeFixture();
            var lines = new List<string>();
            var seen = new ManualResetEventSlim();
            void Listen(LogLevel level, string message)
            {
                if (level == LogLevel.Error && message.Contains("dependencies", StringComparison.Ordinal))
                {
                    // The line can come from another thread while the test waits on the event, so
                    // access to the list is locked.
                    lock (lines)
                    {
                        lines.Add(message);
                    }

                    seen.Set();
                }
            }

            Log.Written += Listen;
            try
            {
                f.Open("home");
                f.Game.Step();
                Assert.True(seen.Wait(TimeSpan.FromSeconds(60)));
            }
            finally
            {
                Log.Written -= Listen;
            }

            // The error is written once and ends with the result of the check, 3.
            Assert.EndsWith("3", Assert.Single(lines));
            f.RunFor(3.1);
            Assert.True(f.Home!.HomePannel.activeSelf);
        }
        finally
        {
            AppServices.CheckAndFixDependencies = previous;
        }
    }
}

[Collection("level state")]
public class AllLevelsTests
{
    [Fact]
    public void With_every_level_done_all_ten_buttons_are_open_and_every_level_loads()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 11 });
        for (var n = 1; n <= 10; n++)
        {
            // Each pass opens home anew and needs the flag to land on the levels panel without
            // waiting for the splash.
            GlobalManager.isTeaching = 1;
            f.Open("home");
            f.Game.Step();
            Assert.True(f.Home!.LevelsPannel.activeSelf);
            Assert.All(f.Home.levelItems, i => Assert.False(i.locked));
            f.Press("Level" + n);
            Assert.Equal("level" + n, f.Game.SceneName);
            Assert.Equal(n, InGameManager.instance!.level);
            // For level 10 both lookups must come back null, as there is no next level; for levels
            // 1 to 9 at least one must find the button.
            Assert.Equal(n == 10, f.Game.Scene!.Find("SuccessNext") is null && InGameManager.instance.successPanel.transform.Find("SuccessNext") is null);
        }
    }
}
