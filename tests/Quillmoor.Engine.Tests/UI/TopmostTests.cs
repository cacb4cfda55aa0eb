/*
 * Checks that a tap goes to the button the player sees on top. Build stacks buttons on one spot, a
 * row's setup hides, reorders or switches off some of them, and DrawnOnTop works out from the
 * render commands which one is visible. The same point is then tapped and stepped, and the click
 * list must hold just that name. Drawing and tapping are thus compared with each other as well as
 * with the expected button.
 */
namespace Quillmoor.Engine.Tests.UI;

public class TopmostTests
{
    // On the default 540 × 960 screen every button below covers the same 100 × 50 pixels round this point.
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Buttons stacked on one spot, each drawn in a colour of its own: roots "low" and "mid" on the base layer,
    /// "mid" holding "lifted" with sort order 5, root "high" with sort order 3 holding "high child", and last a
    /// hidden root "shelf" whose child "shelf child" is itself shown.
    /// </summary>
    private sealed class Board
    {
        public readonly List<string> Clicked = [];
        public readonly Dictionary<string, SceneObject> Objects = [];
        public readonly Dictionary<Color, string> ByColour = [];
        public Game Game = null!;

        /// <summary>
        /// Each button needs a colour and a name of its own, because DrawnOnTop finds the name from
        /// the colour of a drawn rectangle. A repeated colour would overwrite the earlier entry and
        /// report the wrong button.
        /// </summary>
        public void Add(SceneObject obj, Color colour, int sortOrder = 0)
        {
            obj.AddComponent(new UiRect { size = new Vector2(200f, 100f), sortOrder = sortOrder });
            obj.AddComponent(new UiImage { color = colour });
            obj.AddComponent<Button>().onClick += () => Clicked.Add(obj.name);
            Objects[obj.name] = obj;
            ByColour[colour] = obj.name;
        }

        /// <summary>The button whose image is the last drawn over the centre.</summary>
        public string? DrawnOnTop()
        {
            string? top = null;
            // Later commands paint over earlier ones, so the last match wins and the loop must not
            // stop at the first. Rectangles in a colour that was not registered are passed over.
            foreach (var c in Game.Render().Commands)
            {
                if (c.Kind == DrawKind.Rect && ByColour.TryGetValue(c.Color, out var name) &&
                    c.X <= Centre.x && Centre.x < c.X + c.Width && c.Y <= Centre.y && Centre.y < c.Y + c.Height)
                {
                    top = name;
                }
            }

            return top;
        }
    }

    private static Board Build()
    {
        var board = new Board();
        board.Game = TestGame.Create(s =>
        {
            board.Add(s.CreateObject("low"), new Color(1f, 0f, 0f));
            // This root has no image or button, only a sort order that lifts its child over the
            // base layer. It is created before "mid" on purpose: once its order drops to -1, "mid"
            // comes out on top.
            var high = s.CreateObject("high");
            high.AddComponent(new UiRect { stretch = true, sortOrder = 3 });
            board.Objects["high"] = high;
            board.Add(high.AddChild("high child"), new Color(0f, 1f, 0f));
            var mid = s.CreateObject("mid");
            board.Add(mid, new Color(0f, 0f, 1f));
            board.Add(mid.AddChild("lifted"), new Color(1f, 1f, 0f), sortOrder: 5);
            var shelf = s.CreateObject("shelf");
            shelf.AddComponent(new UiRect { stretch = true });
            board.Objects["shelf"] = shelf;
            board.Add(shelf.AddChild("shelf child"), new Color(0f, 1f, 1f));
            shelf.SetActive(false);
        });
        return board;
    }

    /// <summary>
    /// With "lifted" and "high" out of the way, "shelf child" beats "mid" at the same sort order
    /// because its root was created later. Hiding "mid" takes its child "lifted" along, so that row
    /// needs no separate step for it.
    /// </summary>
    [Theory]
    [InlineData("", "lifted")]
    [InlineData("lifted hidden", "high child")]
    [InlineData("lifted hidden, high lowered", "mid")]
    [InlineData("lifted hidden, high hidden", "mid")]
    [InlineData("lifted hidden, high hidden, shelf shown", "shelf child")]
    [InlineData("high hidden, mid hidden", "low")]
    [InlineData("lifted hidden, high hidden, mid button off", "low")]
    public void TapLandsOnTheButtonDrawnOnTop(string setup, string expected)
    {
        var board = Build();
        foreach (var part in setup.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "lifted hidden" or "high hidden" or "mid hidden":
                    board.Objects[part.Split(' ')[0]].SetActive(false);
                    break;
                case "shelf shown":
                    board.Objects["shelf"].SetActive(true);
                    break;
                case "high lowered":
                    board.Objects["high"].GetComponent<UiRect>()!.sortOrder = -1;
                    break;
                case "mid button off":
                    // Both parts go off together: the image so that "mid" is no longer drawn, the
                    // button so that it no longer takes the tap. Its object stays active.
                    board.Objects["mid"].GetComponent<Button>()!.enabled = false;
                    board.Objects["mid"].GetComponent<UiImage>()!.enabled = false;
                    break;
                default:
                    throw new ArgumentException(part);
            }
        }

        Assert.Equal(expected, board.DrawnOnTop());
        board.Game.Input.Tap(Centre);
        board.Game.Step();

        // The list must hold exactly one name, so a tap that also reached a button underneath
        // would fail here.
        Assert.Equal([expected], board.Clicked);
    }
}
