/*
 * Drives a game through its input queue and checks who receives each tap, press and key, and in
 * which step. Build sets up a scene of overlapping buttons, a play area and a key binding, whose
 * handlers write to the lists of a Board. Tests queue input first and then step the game, because
 * handlers run during a step and not when the input is queued. Most entries carry the step count,
 * as in \"over@1\", so one comparison covers both receiver and timing.
 */
namespace Quillmoor.Engine.Tests.Input;

public class InputTests
{
    // On the default 540 × 960 screen a 200 × 100 layout rect at the centre covers x 220..320, y 455..505.
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Holds what a test needs after the scene is built: the game, its buttons by object name, the
    /// hits in the order they happened and the names of missed presses.
    /// </summary>
    private sealed class Board
    {
        public readonly List<string> Hits = [];
        public readonly List<string> Missed = [];
        public readonly Dictionary<string, SceneObject> Objects = [];
        /// <summary>
        /// Filled in by Build once the game exists. The scene callback uses only the other members.
        /// </summary>
        public Game Game = null!;

        public Button Button(string name) => Objects[name].GetComponent<Button>()!;
    }

    /// <summary>
    /// Under and over get the same rectangle and differ only in creation order, which puts over on
    /// top. The panel has no button of its own, so a tap on its bare area falls through to the play
    /// area.
    /// </summary>
    private static Board Build()
    {
        var board = new Board();
        board.Game = TestGame.Create(s =>
        {
            var play = s.CreateObject("play area");
            play.AddComponent<PlayArea>().onTap += () => board.Hits.Add($"play area@{Time.stepCount}");
            AddButton(s.CreateObject("under"), board);
            AddButton(s.CreateObject("over"), board);
            var panel = s.CreateObject("panel");
            panel.AddComponent(new UiRect { anchor = new Vector2(0f, 0f), pivot = new Vector2(0f, 0f), size = new Vector2(400f, 400f) });
            AddButton(panel.AddChild("corner"), board);
            var corner = board.Objects["corner"].GetComponent<UiRect>()!;
            // Centres the button in its panel. The panel covers x 0..200, y 760..960 on screen, so
            // the button covers x 50..150, y 835..885.
            corner.anchor = new Vector2(0.5f, 0.5f);
            var keys = s.CreateObject("keys");
            // Escape is the only key bound here; any other key is delivered without leaving a hit.
            keys.AddComponent(new KeyBinding { key = Key.Escape }).onPressed += () => board.Hits.Add($"escape@{Time.stepCount}");
        });
        board.Game.Input.PressMissed += name => board.Missed.Add(name);
        return board;
    }

    /// <summary>
    /// The object's name serves both as the key in Objects and as the label in Hits, so names must
    /// differ within a board.
    /// </summary>
    private static void AddButton(SceneObject obj, Board board)
    {
        obj.AddComponent(new UiRect { size = new Vector2(200f, 100f) });
        obj.AddComponent<Button>().onClick += () => board.Hits.Add($"{obj.name}@{Time.stepCount}");
        board.Objects[obj.name] = obj;
    }

    [Theory]
    [InlineData("", "over")]
    [InlineData("over off", "under")]
    [InlineData("over hidden", "under")]
    [InlineData("over disabled", "under")]
    [InlineData("under on top", "under")]
    [InlineData("both off", "play area")]
    [InlineData("under hidden, over off", "play area")]
    public void TapGoesToTheTopmostInteractableButtonUnderIt(string setup, string expected)
    {
        var board = Build();
        // The setup text is a list of changes applied in turn; an empty one leaves the board as
        // built.
        foreach (var part in setup.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "over off":
                    board.Button("over").interactable = false;
                    break;
                case "over hidden":
                    board.Objects["over"].SetActive(false);
                    break;
                case "under hidden":
                    board.Objects["under"].SetActive(false);
                    break;
                case "over disabled":
                    board.Button("over").enabled = false;
                    break;
                case "under on top":
                    // A higher sort order outranks the later creation of the other button.
                    board.Objects["under"].GetComponent<UiRect>()!.sortOrder = 5;
                    break;
                case "both off":
                    board.Button("over").interactable = false;
                    board.Button("under").interactable = false;
                    break;
                default:
                    // A misspelt setup fails here instead of silently testing the unchanged board.
                    throw new ArgumentException(part);
            }
        }

        board.Game.Input.Tap(Centre);
        board.Game.Step();

        // Comparing the whole list also proves that no button underneath received the same tap.
        Assert.Equal([expected + "@1"], board.Hits);
    }

    /// <summary>
    /// The button's left edge is at 220, so 219 misses it and 221 hits. The point (10, 950) lies in
    /// the panel but outside its child button.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, "play area")]
    [InlineData(219f, 480f, "play area")]
    [InlineData(221f, 456f, "over")]
    // The panel's 200 × 200 pixel box sits at the bottom left; its child button is centred in it.
    [InlineData(100f, 860f, "corner")]
    [InlineData(10f, 950f, "play area")]
    public void TapGoesToTheButtonHoldingItsPointElseToThePlayArea(float x, float y, string expected)
    {
        var board = Build();

        board.Game.Input.Tap(new Vector2(x, y));
        // A tap without a point reaches the play area even though buttons are on screen. Both taps
        // arrive in the same step, in the order they were queued.
        board.Game.Input.Tap();
        board.Game.Step();

        Assert.Equal([expected + "@1", "play area@1"], board.Hits);
    }

    /// <summary>
    /// A press goes by name and ignores what lies on top, so under is clicked although over covers
    /// it. The object keys exists but has no button, and counts as missed just like an unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("under", "under@1", "")]
    [InlineData("corner", "corner@1", "")]
    [InlineData("nothing", "", "nothing")]
    [InlineData("keys", "", "keys")]
    public void PressClicksTheButtonOfTheObjectOfThatName(string name, string hit, string missed)
    {
        var board = Build();

        board.Game.Input.Press(name);
        board.Game.Step();

        Assert.Equal(hit.Length == 0 ? [] : [hit], board.Hits);
        Assert.Equal(missed.Length == 0 ? [] : [missed], board.Missed);
    }

    [Theory]
    [InlineData("off")]
    [InlineData("hidden")]
    public void PressOnAButtonThatCannotBePressedIsMissed(string how)
    {
        var board = Build();
        if (how == "off")
        {
            board.Button("under").interactable = false;
        }
        else
        {
            // Hiding the object, like switching off its button, has to report the press as missed
            // and not pass it to another button.
            board.Objects["under"].SetActive(false);
        }

        board.Game.Input.Press("under");
        board.Game.Step();

        Assert.Empty(board.Hits);
        Assert.Equal(["under"], board.Missed);
    }

    [Fact]
    public void QueuedInputIsDeliveredAtItsGameTimeInTimeOrder()
    {
        var board = Build();
        var input = board.Game.Input;

        // The events are queued out of time order on purpose. Steps run at 120 a second here, so
        // 0.1, 0.3 and 0.5 seconds fall in steps 12, 36 and 60.
        input.Enqueue(new InputEvent(0.5, InputKind.Tap));
        input.Enqueue(new InputEvent(0.3, InputKind.Press, Target: "under"));
        input.Enqueue(new InputEvent(0.1, InputKind.Tap, Centre));
        input.Enqueue(new InputEvent(0.3, InputKind.Key, Key: Key.Escape));
        // Nothing is bound to this key. It adds no hit but must still leave the queue, as the
        // final count of zero shows.
        input.Enqueue(new InputEvent(0.3, InputKind.Key, Key: Key.Space));
        board.Game.Steps(59);
        // After 59 steps only the tap at 0.5 seconds still waits.
        Assert.Equal(1, input.Pending);
        board.Game.Step();

        Assert.Equal(["over@12", "under@36", "escape@36", "play area@60"], board.Hits);
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void InputComesBeforeTheStepsOfItsStep()
    {
        var journal = new List<string>();
        var game = TestGame.Create(s =>
        {
            var obj = s.CreateObject("o");
            obj.AddComponent<PlayArea>().onTap += () => journal.Add($"tap@{Time.stepCount}");
            obj.AddComponent(new Probe { label = "p", journal = journal });
        });
        // Gets the probe's create, enable and start calls out of the way, so that the second step
        // shows just the tap and then the update.
        game.Step();

        game.Input.Tap();
        game.Step();

        Assert.Equal(["p.create", "p.enable", "p.start", "p.update", "tap@2", "p.update"], journal);
    }

    [Fact]
    public void EachInputOfAStepIsHandledWholeBeforeTheNext()
    {
        var journal = new List<string>();
        var made = 0;
        // Each tap creates an object with a probe while input is being handled. The journal then
        // shows whether that object is started before the next tap arrives.
        var game = TestGame.Create(s => s.CreateObject("play").AddComponent<PlayArea>().onTap += () =>
        {
            made++;
            journal.Add("tap" + made);
            s.CreateObject("made" + made).AddComponent(new Probe { label = "made" + made, journal = journal });
        });

        game.Input.Tap();
        game.Input.Tap();
        game.Step();

        // Both taps are handled before either new probe gets its first update, which comes later
        // in the same step.
        Assert.Equal(
            ["tap1", "made1.create", "made1.enable", "made1.start", "tap2", "made2.create", "made2.enable", "made2.start", "made1.update", "made2.update"],
            journal);
    }

    [Theory]
    [InlineData("", "play area")]
    [InlineData("shade", "shade")]
    [InlineData("shade off", "play area")]
    [InlineData("shade hidden", "play area")]
    [InlineData("shade inset", "play area")]
    [InlineData("shade, card on top", "shade")]
    public void TapWithoutAPointGoesToAShadeOverTheWholeScreenElseToThePlayArea(string setup, string expected)
    {
        var board = Build();
        var scene = board.Game.Scene!;
        if (setup.Length > 0)
        {
            var shade = scene.CreateObject("shade");
            // An inset of 5 leaves a border uncovered, so that shade no longer counts as covering
            // the whole screen.
            shade.AddComponent(new UiRect { stretch = true, sortOrder = 10, inset = setup == "shade inset" ? 5f : 0f });
            shade.AddComponent<Button>().onClick += () => board.Hits.Add($"shade@{Time.stepCount}");
            // At order 20 the button lies above the shade at 10. It covers only part of the
            // screen, so a tap without a point still goes to the shade.
            board.Button("over").GetComponent<UiRect>()!.sortOrder = setup.Contains("card", StringComparison.Ordinal) ? 20 : 0;
            if (setup == "shade off")
            {
                shade.GetComponent<Button>()!.interactable = false;
            }
            else if (setup == "shade hidden")
            {
                shade.SetActive(false);
            }
        }

        board.Game.Input.Tap();
        board.Game.Step();

        Assert.Equal([expected + "@1"], board.Hits);
    }
}
