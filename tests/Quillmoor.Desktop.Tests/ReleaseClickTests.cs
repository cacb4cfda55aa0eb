using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

/// <summary>The mouse on buttons acts on release over the same button; on the play area it acts on press.</summary>
public class ReleaseClickTests
{
    private sealed class Board
    {
        public int Clicks;
        public int Other;
        public int Taps;
        public Game Game = null!;
    }

    /// <summary>A 540 × 960 screen with a button at the top left (0..200, 0..100 px), another beside it, and a play area.</summary>
    private static Board Build()
    {
        var board = new Board();
        var registry = new SceneRegistry().Add("board", scene =>
        {
            var button = scene.CreateObject("Button");
            button.AddComponent(new UiRect { anchor = new Vector2(0f, 1f), pivot = new Vector2(0f, 1f), size = new Vector2(400f, 200f) });
            button.AddComponent(new Button()).onClick += () => board.Clicks++;
            var other = scene.CreateObject("Other");
            other.AddComponent(new UiRect { anchor = new Vector2(0f, 1f), pivot = new Vector2(0f, 1f), offset = new Vector2(500f, 0f), size = new Vector2(400f, 200f) });
            other.AddComponent(new Button()).onClick += () => board.Other++;
            scene.CreateObject("PlayArea").AddComponent(new PlayArea()).onTap += () => board.Taps++;
        });
        board.Game = new Game(registry, 540, 960);
        Assert.True(board.Game.LoadSceneNow("board"));
        return board;
    }

    public static TheoryData<float, float, float, float, int, int, int> Gestures => new()
    {
        // press x, y, release x, y: clicks of Button, of Other, taps of the play area
        { 50f, 50f, 60f, 60f, 1, 0, 0 },     // press and release on the button: a click
        { 50f, 50f, 400f, 600f, 0, 0, 0 },   // press, move off to the play area, release: nothing
        { 50f, 50f, 300f, 50f, 0, 0, 0 },    // press, move onto another button, release: nothing
        { 300f, 600f, 50f, 50f, 0, 0, 1 },   // press on the play area: placed at once, the release on a button does nothing
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_counts_only_when_pressed_and_released_over_the_same_button(float px, float py, float rx, float ry, int clicks, int other, int taps)
    {
        var board = Build();
        var clickOnRelease = new ReleaseClick();
        clickOnRelease.Press(board.Game, new Vector2(px, py));
        board.Game.Step();
        Assert.Equal(0, board.Clicks);
        Assert.Equal(taps, board.Taps);
        clickOnRelease.Release(board.Game, new Vector2(rx, ry));
        board.Game.Step();
        Assert.Equal((clicks, other, taps), (board.Clicks, board.Other, board.Taps));
        Assert.Null(clickOnRelease.Held);
    }

    [Fact]
    public void A_held_button_looks_pressed_only_while_the_pointer_is_over_it()
    {
        var board = Build();
        var button = board.Game.Scene!.Find("Button")!.GetComponent<Button>()!;
        var pointer = board.Game.Pointer;
        pointer.Hovered = board.Game.Drawing.ButtonUnder(new Vector2(50f, 50f));
        Assert.Same(button, pointer.Hovered);
        Assert.Equal(PointerLook.HoverTint, pointer.TintOf(button));
        pointer.Held = button;
        Assert.Equal(PointerLook.PressedTint, pointer.TintOf(button));
        pointer.Hovered = board.Game.Drawing.ButtonUnder(new Vector2(300f, 600f));
        Assert.Null(pointer.Hovered);
        Assert.Equal(Color.white, pointer.TintOf(button));
    }
}
