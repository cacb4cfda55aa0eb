using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;
using Quillmoor.Tests.Level;

namespace Quillmoor.Tests.Home;

/// <summary>
/// On every panel the arrows move as on a form: Down and Up go to the row below or above, never past
/// one, and Left and Right stay within the row. A row is the buttons that share some height.
/// </summary>
[Collection("level state")]
public class FocusRowTests
{
    public static TheoryData<string> Panels => ["home", "sets", "levels", "settings at home", "settings in a level", "menu", "success", "failure"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void Down_and_up_visit_every_row_in_turn_and_left_and_right_stay_in_the_row(string panel)
    {
        using var home = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 11 });
        using var level = panel is "settings in a level" or "menu" or "success" or "failure" ? new LevelFixture(LevelFixture.ThreeRings()) : null;
        var game = level?.Game ?? home.Game;
        Open(panel, home, level);

        var buttons = game.Focus.FocusOrder();
        var rows = Rows(game, buttons);
        // The failure card keeps its two buttons side by side, in the window's edge band.
        Assert.True(panel == "failure" ? rows is [{ Count: 2 }] : rows.Count >= 2, $"{panel} has {rows.Count} row");

        // Down from the first row, one row a press, to the last; then Up back to the first.
        game.Focus.FocusOn(rows[0][0]);
        for (var r = 1; r < rows.Count; r++)
        {
            Press(game, Engine.Key.Down);
            Assert.True(rows[r].Contains(game.Focus.Focused!), $"{panel}: Down from row {r - 1} went to {game.Focus.Focused?.gameObject.name}, not row {r}");
        }

        Press(game, Engine.Key.Down);
        Assert.Contains(game.Focus.Focused!, rows[^1]);
        for (var r = rows.Count - 2; r >= 0; r--)
        {
            Press(game, Engine.Key.Up);
            Assert.True(rows[r].Contains(game.Focus.Focused!), $"{panel}: Up from row {r + 1} went to {game.Focus.Focused?.gameObject.name}, not row {r}");
        }

        // Left and Right from every button: to its neighbour in the row, or nowhere at the row's end.
        foreach (var row in rows)
        {
            var byX = row.OrderBy(b => Rect(game, b).CenterX).ToList();
            for (var i = 0; i < byX.Count; i++)
            {
                game.Focus.FocusOn(byX[i]);
                Press(game, Engine.Key.Right);
                Assert.Same(byX[Math.Min(i + 1, byX.Count - 1)], game.Focus.Focused);
                game.Focus.FocusOn(byX[i]);
                Press(game, Engine.Key.Left);
                Assert.Same(byX[Math.Max(i - 1, 0)], game.Focus.Focused);
            }
        }
    }

    [Fact]
    public void Down_from_the_music_volume_plus_goes_to_the_effects_row()
    {
        using var home = new HomeFixture();
        Open("settings at home", home, null);
        home.Game.Focus.FocusOn(home.Game.Scene!.Find("SettingsMusicUp")!.GetComponent<Button>()!);
        Press(home.Game, Engine.Key.Down);
        Assert.Equal("SettingsEffects", home.Game.Focus.Focused?.gameObject.name);
        Press(home.Game, Engine.Key.Down);
        Assert.Equal("SettingsEffectsVolumeDown", home.Game.Focus.Focused?.gameObject.name);
    }

    private static void Open(string panel, HomeFixture home, LevelFixture? level)
    {
        if (level is not null)
        {
            level.RunFor(0.5);
            switch (panel)
            {
                case "menu":
                    level.Round.ShowMenuPanel();
                    break;
                case "success":
                    level.Round.successPanel.SetActive(true);
                    break;
                case "failure":
                    level.Round.failPanel.SetActive(true);
                    break;
                default:
                    level.Round.ShowMenuPanel();
                    level.Game.Input.Press("MenuSettings");
                    break;
            }

            level.RunFor(0.2);
            return;
        }

        home.Open("home");
        home.RunFor(3.2);
        var manager = home.Home!;
        switch (panel)
        {
            case "sets":
                manager.ShowCategoryPanel();
                break;
            case "levels":
                manager.ShowLevelsPanel("Loops");
                break;
            case "settings at home":
                home.Game.Input.Press("SettingsButton");
                break;
        }

        home.RunFor(0.2);
    }

    /// <summary>The buttons grouped into rows, top to bottom: a button joins the row whose buttons share some of its height.</summary>
    private static List<List<Button>> Rows(Game game, List<Button> buttons)
    {
        var rows = new List<List<Button>>();
        foreach (var b in buttons.OrderBy(b => Rect(game, b).Y))
        {
            var r = Rect(game, b);
            var row = rows.FirstOrDefault(row => row.Any(o => Rect(game, o) is var q && q.Y < r.Y + r.Height && r.Y < q.Y + q.Height));
            if (row is null)
            {
                rows.Add([b]);
            }
            else
            {
                row.Add(b);
            }
        }

        return rows;
    }

    private static ScreenRect Rect(Game game, Button b) => b.gameObject.GetComponent<UiRect>()!.ScreenRect(game.Screen.Width, game.Screen.Height);

    private static void Press(Game game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }
}
