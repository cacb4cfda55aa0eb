/*
 * Checks which panel and button hold the keyboard focus and where each key goes. Build makes a
 * fresh scene and steps it once, so that the navigator has settled before a test looks at it. A
 * test then sends keys through Board.Key or changes objects and steps, and reads the outcome from
 * Focused, from Focus.Panel and from Hits. Hits takes the name of whatever button, play area or
 * binding answered, in order, so an empty list shows that a key only moved the focus or did
 * nothing.
 */
namespace Quillmoor.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A scene with a play area, a bar of one button that covers nothing (like a level's menu button), and a
    /// covering panel with a 3 × 3 grid A..I, a button J centred below it, and a switched-off button K.
    /// </summary>
    private sealed class Board
    {
        public readonly List<string> Hits = [];
        public Game Game = null!;
        public SceneObject Panel = null!;
        public SceneObject Bar = null!;
        public readonly Dictionary<string, Button> Buttons = [];

        public string? Focused => Game.Focus.Focused?.gameObject.name;

        /// <summary>
        /// Input is only queued here; the step that follows handles it, so the caller can assert on
        /// the result straight away.
        /// </summary>
        public void Key(Key key)
        {
            Game.Input.Key(key);
            Game.Step();
        }
    }

    /// <summary>
    /// With withPanel false the covering panel is still built but hidden, so its buttons stay in
    /// Buttons. Without the play area nothing ever adds "play" to Hits.
    /// </summary>
    private static Board Build(bool withPanel = true, bool withPlayArea = true)
    {
        var board = new Board();
        board.Game = TestGame.Create(s =>
        {
            if (withPlayArea)
            {
                s.CreateObject("play").AddComponent<PlayArea>().onTap += () => board.Hits.Add("play");
            }

            board.Bar = Root(s, "bar", sortOrder: 1, covers: false);
            Add(board, board.Bar, "pause", 0f, 800f);
            board.Panel = Root(s, "panel", sortOrder: 20, covers: true);
            for (var i = 0; i < 9; i++)
            {
                // Integer division gives the row and the remainder the column. F is i = 5: x = (2
                // - 1) * 300 = 300 and y = 300 - 1 * 300 = 0, so it sits to the right of E at (0,
                // 0). Larger y is higher up, which is why Up from E reaches B.
                Add(board, board.Panel, ((char)('A' + i)).ToString(), (i % 3 - 1) * 300f, 300f - i / 3 * 300f);
            }

            Add(board, board.Panel, "J", 0f, -600f);
            Add(board, board.Panel, "K", 0f, -800f).interactable = false;
            board.Panel.SetActive(withPanel);
        });
        board.Game.Step();
        return board;
    }

    private static SceneObject Root(Scene s, string name, int sortOrder, bool covers)
    {
        var root = s.CreateObject(name);
        root.AddComponent(new UiRect { stretch = true, sortOrder = sortOrder });
        if (covers)
        {
            root.AddComponent(new UiImage { color = new Color(0f, 0f, 0f, 0.5f) });
        }

        return root;
    }

    private static Button Add(Board board, SceneObject parent, string name, float x, float y)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent(new UiRect { offset = new Vector2(x, y), size = new Vector2(200f, 200f) });
        var button = obj.AddComponent(new Button());
        button.onClick += () => board.Hits.Add(name);
        board.Buttons[name] = button;
        return button;
    }

    /// <summary>
    /// The rows cover the edges as well: an arrow with nothing that way leaves the focus alone (C
    /// Right, A Up), while Tab and BackTab wrap between A and J. G Down reaches J although J is not
    /// straight below it, and J Down stays put because K, the one button lower, is switched off.
    /// </summary>
    [Theory]
    [InlineData("E", Key.Right, "F")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("E", Key.Up, "B")]
    [InlineData("E", Key.Down, "H")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("G", Key.Down, "J")]
    [InlineData("H", Key.Down, "J")]
    [InlineData("J", Key.Up, "H")]
    [InlineData("J", Key.Down, "J")]
    [InlineData("A", Key.Tab, "B")]
    [InlineData("J", Key.Tab, "A")]
    [InlineData("A", Key.BackTab, "J")]
    [InlineData("D", Key.BackTab, "C")]
    public void ArrowsGoToTheNearestButtonThatWayAndTabGoesRoundInOrder(string from, Key key, string expected)
    {
        var board = Build();
        // The focus starts on A and Tab visits A to J in turn, so E takes four presses. A start
        // name outside that round, such as K, would keep this loop running for ever.
        while (board.Focused != from)
        {
            board.Key(Key.Tab);
        }

        board.Key(key);
        Assert.Equal(expected, board.Focused);
        Assert.Empty(board.Hits);
    }

    [Fact]
    public void TheFrontPanelFocusesItsFirstButtonSkipsASwitchedOffOneAndEnterAndSpacePress()
    {
        var board = Build();
        Assert.Same(board.Panel, board.Game.Focus.Panel);
        Assert.Equal([.. "ABCDEFGHIJ".Select(c => c.ToString())], board.Game.Focus.FocusOrder().Select(b => b.gameObject.name));
        Assert.Equal("A", board.Focused);
        board.Key(Key.Enter);
        board.Key(Key.Right);
        board.Key(Key.Space);
        Assert.Equal(["A", "B"], board.Hits);
    }

    /// <summary>
    /// The step taken while the panel is hidden lets the navigator notice that it went; hiding and
    /// showing it between two steps would not test a return. Down moves the focus from E to H
    /// before the second return, so ending on E again proves that the last focused button is not
    /// remembered.
    /// </summary>
    [Fact]
    public void APanelThatComesBackStartsAgainOnItsMainAction()
    {
        var board = Build();
        board.Panel.AddComponent(new FocusStart { choose = () => board.Buttons["E"] });
        board.Panel.SetActive(false);
        board.Game.Step();
        board.Panel.SetActive(true);
        board.Game.Step();
        Assert.Equal("E", board.Focused);
        board.Key(Key.Down);
        board.Panel.SetActive(false);
        board.Game.Step();
        board.Panel.SetActive(true);
        board.Game.Step();
        Assert.Equal("E", board.Focused);
    }

    /// <summary>
    /// No FocusStart is attached here, so the main action is the first button, A.
    /// </summary>
    [Fact]
    public void AFocusedButtonThatGoesAwayHandsTheFocusToTheMainAction()
    {
        var board = Build();
        board.Key(Key.Down);
        Assert.Equal("D", board.Focused);
        board.Buttons["D"].interactable = false;
        board.Game.Step();
        Assert.Equal("A", board.Focused);
    }

    [Fact]
    public void WithNoPanelUpSpaceAndEnterTapThePlayAreaAndOtherKeysDoNothing()
    {
        var board = Build(withPanel: false);
        Assert.Null(board.Game.Focus.Panel);
        using var log = Log.Capture();
        foreach (var key in (Key[])[Key.Up, Key.Tab, Key.R, Key.Space, Key.Enter])
        {
            board.Key(key);
        }

        Assert.Equal(["play", "play"], board.Hits);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The play area is present, so the empty Hits also shows that Space does not fall through to
    /// it. The pause button is hidden with the rest, which leaves no button anywhere to take the
    /// focus.
    /// </summary>
    [Fact]
    public void ACoveringPanelWithoutButtonsTakesTheKeysAndDoesNothing()
    {
        var board = Build();
        foreach (var b in board.Buttons.Values)
        {
            b.gameObject.SetActive(false);
        }

        board.Game.Step();
        board.Key(Key.Space);
        board.Key(Key.Down);
        Assert.Null(board.Game.Focus.Panel);
        Assert.Empty(board.Hits);
    }

    [Fact]
    public void WithoutAPlayAreaARootThatCoversNothingStillGetsTheFocus()
    {
        var board = Build(withPanel: false, withPlayArea: false);
        Assert.Same(board.Bar, board.Game.Focus.Panel);
        board.Key(Key.Enter);
        Assert.Equal(["pause"], board.Hits);
    }

    /// <summary>
    /// Without the binding, Enter would add "A" to Hits and Down would move the focus to D. Both
    /// keys are sent to show that pressing and moving are each held back.
    /// </summary>
    [Fact]
    public void AKeyThatABindingTakesDoesNotReachTheFocusedButton()
    {
        var board = Build();
        var skip = board.Panel.AddComponent(new KeyBinding { anyKey = true });
        skip.onPressed += () => board.Hits.Add("skip");
        board.Key(Key.Enter);
        board.Key(Key.Down);
        Assert.Equal(["skip", "skip"], board.Hits);
        Assert.Equal("A", board.Focused);
    }

    [Fact]
    public void TheRingIsDrawnRoundTheFocusedButtonUntilThePointerMovesAndAgainAfterAKey()
    {
        var board = Build();
        // An outlined rectangle, one with a line width above zero, is counted as the ring. A
        // button or panel drawn with an outline in this scene would break both the count and the
        // Single call below.
        int Rings() => board.Game.Render().Commands.ToArray().Count(c => c is { Kind: DrawKind.Rect, LineWidth: > 0f });
        var ring = board.Game.Render().Commands.ToArray().Single(c => c is { Kind: DrawKind.Rect, LineWidth: > 0f });
        var a = board.Buttons["A"].gameObject.GetComponent<UiRect>()!.ScreenRect(board.Game.Screen.Width, board.Game.Screen.Height);
        Assert.True(ring.X < a.X && ring.Y < a.Y && ring.X + ring.Width > a.X + a.Width && ring.Y + ring.Height > a.Y + a.Height, "the ring does not go round the focused button");
        // The 20 is the sort order of the covering panel, so the ring is drawn on the layer of the
        // panel that holds the focused button.
        Assert.Equal(DrawContext.InterfaceLayer + 20, ring.Layer);
        board.Game.Focus.PointerMoved();
        Assert.Equal(0, Rings());
        board.Key(Key.Right);
        Assert.Equal(1, Rings());
    }
}
