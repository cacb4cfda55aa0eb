/*
 * Renders the home and first level scenes at the smallest window size and checks the pixel height
 * of every text draw command, with the level list or the menu open to include their labels.
 */
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class SmallWindowTests
{
    /// <summary>The desktop window's minimum size.</summary>
    private const int MinWidth = 360, MinHeight = 640;

    [Theory]
    [InlineData("home")]
    [InlineData("level1")]
    public void At_the_minimum_size_no_text_is_drawn_below_12_pixels(string scene)
    {
        using var f = new HomeFixture();
        // The size is set when a game is created, so the test builds its own.
        var game = new Game(Quillmoor.Authored.GameScenes.CreateRegistry(), MinWidth, MinHeight);
        Assert.True(game.LoadSceneNow(scene));
        game.RunUntil(3.5);
        if (scene == "home")
        {
            game.Scene!.FindComponent<Quillmoor.Home.HomeManager>()!.ShowLevelsPanel("Loops");
        }
        else
        {
            InGameManager.instance!.ShowMenuPanel();
        }

        game.Step();
        var sizes = new List<float>();
        foreach (var c in game.Render().Commands)
        {
            if (c.Kind == DrawKind.Text)
            {
                sizes.Add(c.FontSize);
            }
        }

        // Assert.All passes on an empty list, so text must be shown to exist first.
        Assert.NotEmpty(sizes);
        Assert.All(sizes, s => Assert.True(s >= TextLabel.MinPixelHeight, $"text of {s} px"));
    }
}
