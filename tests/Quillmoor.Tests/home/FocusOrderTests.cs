/*
 * Drives the home, pack, level, menu and result panels by keyboard, and checks which button has
 * the focus, in what order the buttons are reached and where Escape leads. Each test opens a scene
 * through HomeFixture or LevelFixture, then sends input and compares button names read through
 * Order and Focused. Saved progress decides which levels are open, so tests that depend on it save
 * it before the panel in question is shown.
 */
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Tests.Level;

namespace Quillmoor.Tests.Home;

/// <summary>Which buttons the keyboard reaches on each of the game's panels, in which order, and which one it starts on.</summary>
[Collection("level state")]
public class FocusOrderTests
{
    private static string[] Order(Game game) => [.. game.Focus.FocusOrder().Select(b => b.gameObject.name)];

    /// <summary>
    /// Null when no button has the focus.
    /// </summary>
    private static string? Focused(Game game) => game.Focus.Focused?.gameObject.name;

    /// <summary>
    /// A queued key takes effect only in a step, so the two go together. In expressions within this
    /// class the name Key means this method, which is why callers write Engine.Key.Down.
    /// </summary>
    private static void Key(Game game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }

    /// <summary>
    /// The panel has ten levels, so progress 11, with all of them won, starts on Level10.
    /// </summary>
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(4, "Level4")]
    [InlineData(11, "Level10")]
    public void The_home_panels_start_on_play_the_open_set_and_the_highest_unlocked_level(int progress, string levelFocus)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        f.Open("home");
        f.Game.Step();
        Assert.Null(f.Game.Focus.Panel);

        // The key that skips the splash is used up by it: had Down also moved the focus, it would
        // stand on SettingsButton and not on PlayButton.
        Key(f.Game, Engine.Key.Down);
        Assert.True(f.Home!.HomePannel.activeSelf, "a key skips the splash");
        Assert.Equal(["DailyButton", "PlayButton", "SettingsButton", "StatisticsButton", "QuitButton"], Order(f.Game));
        Assert.Equal("PlayButton", Focused(f.Game));

        Key(f.Game, Engine.Key.Enter);
        Assert.True(f.Home.CategoryPannel.activeSelf);
        // The expected names come from the authored list of packs, so a new pack needs no change
        // here, while Back must stay last.
        Assert.Equal([.. Quillmoor.Authored.Home.HomeScene.Sets.Select(s => "Category" + s.Name), "CategoryBack"], Order(f.Game));
        Assert.Equal("CategoryLoops", Focused(f.Game));

        Key(f.Game, Engine.Key.Space);
        Assert.True(f.Home.LevelsPannel.activeSelf);
        Assert.Equal([.. Enumerable.Range(1, 10).Select(n => "Level" + n), "LevelsBack"], Order(f.Game));
        Assert.Equal(levelFocus, Focused(f.Game));
    }

    /// <summary>The packs stand in two columns (eight packs, four rows): the arrows move across and down the grid, and on to Back.</summary>
    [Theory]
    [InlineData(new[] { "Right" }, "CategoryKnots")]
    [InlineData(new[] { "Down" }, "CategorySpirals")]
    [InlineData(new[] { "Right", "Down" }, "CategoryLaps")]
    [InlineData(new[] { "Down", "Down" }, "CategoryCrossers")]
    [InlineData(new[] { "Down", "Down", "Down", "Down" }, "CategoryBack")]
    [InlineData(new[] { "Down", "Up", "Right" }, "CategoryKnots")]
    public void The_arrows_move_across_the_pack_panel(string[] keys, string focused)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 11 });
        f.Open("home");
        f.Game.Step();
        f.Home!.SkipSplash();
        f.Home.ShowCategoryPanel();
        f.Game.Step();
        Assert.Equal("CategoryLoops", Focused(f.Game));
        // From Loops at the top left, three presses of Down reach the fourth row and the fourth
        // leaves the grid for Back.
        foreach (var key in keys)
        {
            Key(f.Game, Enum.Parse<Engine.Key>(key));
        }

        Assert.Equal(focused, Focused(f.Game));
        Key(f.Game, Engine.Key.Enter);
        // One comparison covers both outcomes: Enter on Back shows the home panel again, and Enter
        // on a pack must leave it hidden.
        Assert.Equal(focused == "CategoryBack", f.Home.HomePannel.activeSelf);
    }

    [Fact]
    public void Escape_goes_back_from_the_levels_to_the_sets_to_home_and_the_splash_timer_no_longer_acts()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.Game.Step();
        // This Escape only skips the splash. The two Enters then press Play and the pack in focus,
        // which leads to the levels.
        Key(f.Game, Engine.Key.Escape);
        Key(f.Game, Engine.Key.Enter);
        Key(f.Game, Engine.Key.Enter);
        Assert.True(f.Home!.LevelsPannel.activeSelf);
        f.RunFor(3.5);
        Assert.True(f.Home.LevelsPannel.activeSelf, "the splash's 3 seconds ran out after it was skipped and took the panel back");
        Key(f.Game, Engine.Key.Escape);
        Assert.True(f.Home.CategoryPannel.activeSelf);
        Key(f.Game, Engine.Key.Escape);
        Assert.True(f.Home.HomePannel.activeSelf);
        // Nothing lies behind the home panel, so a further Escape must leave it open.
        Key(f.Game, Engine.Key.Escape);
        Assert.True(f.Home.HomePannel.activeSelf);
    }

    [Fact]
    public void Keys_with_no_meaning_on_the_home_panel_do_nothing_and_log_nothing()
    {
        using var f = new HomeFixture();
        f.Open("home");
        // Letting the 3-second splash run out means that the first key reaches the home panel and
        // is not spent on skipping.
        f.RunFor(3.1);
        using var log = Log.Capture();
        // The order matters to the final focus: Escape comes after the keys that move it, and
        // Pause, coming last, must not take it off Quit.
        foreach (var key in (Key[])[Engine.Key.R, Engine.Key.M, Engine.Key.Up, Engine.Key.Left, Engine.Key.Tab, Engine.Key.Escape, Engine.Key.Pause])
        {
            Key(f.Game, key);
        }

        Assert.True(f.Home!.HomePannel.activeSelf);
        // Up and Left find no button beyond Play; Tab moves on to Settings; Esc puts the focus on Quit.
        Assert.Equal("QuitButton", Focused(f.Game));
        // Escape moves the focus to Quit without pressing it.
        Assert.False(f.Game.QuitRequested);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_click_anywhere_on_the_splash_skips_it()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.Game.Step();
        f.Game.Input.Tap(new Vector2(40f, 40f));
        f.Game.Step();
        Assert.True(f.Home!.HomePannel.activeSelf);
        Assert.False(f.Home.SplashPannel.activeSelf);
    }

    /// <summary>
    /// Level 10 has no next level, so its card drops SuccessNext and starts on SuccessHome, which
    /// then comes before SuccessRestart.
    /// </summary>
    [Theory]
    [InlineData(3, true, new[] { "SuccessNext", "SuccessRestart", "SuccessHome" })]
    [InlineData(10, true, new[] { "SuccessHome", "SuccessRestart" })]
    [InlineData(3, false, new[] { "FailRestart", "FailHome" })]
    public void A_result_panel_starts_on_its_first_action(int level, bool won, string[] order)
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings(level: level));
        (won ? f.Round.successPanel : f.Round.failPanel).SetActive(true);
        f.RunFor(1);
        Assert.Equal(order, Order(f.Game));
        Assert.Equal(order[0], Focused(f.Game));
        // The failure card's two buttons stand side by side.
        Key(f.Game, won ? Engine.Key.Down : Engine.Key.Right);
        Assert.Equal(order[1], Focused(f.Game));
    }

    /// <summary>
    /// Only the saved progress differs between the cases. With 2 the next level is still locked, so
    /// MenuNext leaves the order and the other buttons keep their places.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "MenuMusic", "MenuHome", "MenuRestart", "MenuNext", "MenuSettings" })]
    [InlineData(2, new[] { "MenuMusic", "MenuHome", "MenuRestart", "MenuSettings" })]
    public void The_menu_reaches_the_next_level_only_when_it_is_open(int progress, string[] order)
    {
        using var f = new LevelFixture(LevelFixture.Collision());
        // Progress is saved after the fixture is built but before Escape opens the menu, so the
        // menu has to go by the progress at that moment.
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        Key(f.Game, Engine.Key.Escape);
        Assert.True(f.Round.IsMenuShown);
        Assert.Equal(order, Order(f.Game));
        Assert.Equal("MenuMusic", Focused(f.Game));
        Key(f.Game, Engine.Key.Escape);
        Assert.False(f.Round.IsMenuShown);
        // Closing the menu must also release the focus, so that no hidden button can still be
        // pressed by key.
        Assert.Null(f.Game.Focus.Panel);
    }
}
