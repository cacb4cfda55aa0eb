namespace Quillmoor.Engine.Tests.UI;

/// <summary>The focus navigator looks for the panel in front only when the scene's tree changed, and hears of every change that can move it.</summary>
public class FocusChangeTests
{
    /// <summary>
    /// A play area, a covering panel "front" (order 20) with buttons A and B, a covering panel "back"
    /// (order 10) with button X, and a hidden covering panel "later" (order 30) with button Y; a spinner
    /// turns and moves every step.
    /// </summary>
    private sealed class Board
    {
        public Game Game = null!;
        public readonly Dictionary<string, SceneObject> Objects = [];

        public Button Button(string name) => Objects[name].GetComponent<Button>()!;

        public string? Panel => Game.Focus.Panel?.name;

        public string? Focused => Game.Focus.Focused?.gameObject.name;
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void OnUpdate()
        {
            transform.localPosition += new Vector3(0.01f, 0f, 0f);
            transform.Rotate(0f, 0f, 1f);
        }
    }

    private static Board Build()
    {
        var board = new Board();
        board.Game = TestGame.Create(s =>
        {
            s.CreateObject("play").AddComponent<PlayArea>();
            s.CreateObject("spinner").AddComponent<Spinner>();
            Panel(board, s, "back", 10, "X");
            Panel(board, s, "front", 20, "A", "B");
            Panel(board, s, "later", 30, "Y").SetActive(false);
        });
        board.Game.Step();
        return board;
    }

    private static SceneObject Panel(Board board, Scene s, string name, int sortOrder, params string[] buttons)
    {
        var root = s.CreateObject(name);
        root.AddComponent(new UiRect { stretch = true, sortOrder = sortOrder });
        root.AddComponent(new UiImage { color = new Color(0f, 0f, 0f, 0.5f) });
        board.Objects[name] = root;
        for (var i = 0; i < buttons.Length; i++)
        {
            var obj = root.AddChild(buttons[i]);
            obj.AddComponent(new UiRect { offset = new Vector2(0f, 300f * i), size = new Vector2(200f, 200f) });
            obj.AddComponent(new Button());
            board.Objects[buttons[i]] = obj;
        }

        return root;
    }

    [Fact]
    public void A_still_tree_is_not_searched_again_while_things_move()
    {
        var board = Build();
        Assert.Equal(("front", "A"), (board.Panel, board.Focused));
        var searches = board.Game.Focus.Searches;
        var spinner = board.Game.Scene!.Find("spinner")!.transform;
        var from = spinner.localPosition;
        board.Game.Steps(200);
        Assert.NotEqual(from, spinner.localPosition);
        Assert.Equal(searches, board.Game.Focus.Searches);

        board.Objects["later"].SetActive(true);
        board.Game.Steps(5);
        Assert.Equal(("later", "Y"), (board.Panel, board.Focused));
        Assert.Equal(searches + 1, board.Game.Focus.Searches);
    }

    public static TheoryData<string, string?, string?> Changes() => new()
    {
        { "show a panel of a higher order", "later", "Y" },
        { "raise the order of a panel behind", "back", "X" },
        { "lower the order of the front panel", "back", "X" },
        { "remove the front panel", "back", "X" },
        { "hide the front panel", "back", "X" },
        { "switch off the front panel's shade", "back", "X" },
        // A covering panel left without buttons takes the keys: no panel has the focus.
        { "hide both of the front panel's buttons", null, null },
        { "switch off both of the front panel's buttons", null, null },
        { "make the front panel's buttons not interactable", null, null },
        { "make a new panel of a higher order", "new", "Z" },
        { "give the front panel a new first button", "front", "A" },
        { "move A out to the panel behind", "front", "B" },
        { "remove the panel behind and the front one", null, null },
    };

    /// <summary>Each change is made between two steps, with nothing else that would make the navigator look again.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_moves_the_front_panel_is_heard(string change, string? panel, string? focused)
    {
        var board = Build();
        Assert.Equal(("front", "A"), (board.Panel, board.Focused));
        Make(board, change);
        board.Game.Step();
        Assert.Equal((panel, focused), (board.Panel, board.Focused));
    }

    private static void Make(Board board, string change)
    {
        var o = board.Objects;
        switch (change)
        {
            case "show a panel of a higher order":
                o["later"].SetActive(true);
                break;
            case "raise the order of a panel behind":
                o["back"].GetComponent<UiRect>()!.sortOrder = 25;
                break;
            case "lower the order of the front panel":
                o["front"].GetComponent<UiRect>()!.sortOrder = 5;
                break;
            case "remove the front panel":
                o["front"].Remove();
                break;
            case "hide the front panel":
                o["front"].SetActive(false);
                break;
            case "switch off the front panel's shade":
                // Then it covers nothing, and with a play area such a root is no panel.
                o["front"].GetComponent<UiImage>()!.enabled = false;
                break;
            case "hide both of the front panel's buttons":
                o["A"].SetActive(false);
                o["B"].SetActive(false);
                break;
            case "switch off both of the front panel's buttons":
                board.Button("A").enabled = false;
                board.Button("B").enabled = false;
                break;
            case "make the front panel's buttons not interactable":
                board.Button("A").interactable = false;
                board.Button("B").interactable = false;
                break;
            case "make a new panel of a higher order":
                Panel(board, board.Game.Scene!, "new", 40, "Z");
                break;
            case "give the front panel a new first button":
                // The focused button stays where it is: a panel keeps its focus while it stays in front.
                var c = o["front"].AddChild("C");
                c.AddComponent(new UiRect { size = new Vector2(200f, 200f) });
                c.AddComponent(new Button());
                c.transform.SetSiblingIndex(0);
                break;
            case "move A out to the panel behind":
                o["A"].transform.SetParent(o["back"].transform);
                break;
            case "remove the panel behind and the front one":
                o["back"].Remove();
                o["front"].Remove();
                break;
            default:
                throw new ArgumentException(change);
        }
    }
}
