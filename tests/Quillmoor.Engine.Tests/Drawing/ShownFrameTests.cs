/*
 * Checks how ShownFrame decides whether a new frame must be drawn: Keep records a draw list and
 * screen size, Differs compares a later one with it, and Forget drops the record. Build makes a
 * still scene in which nothing moves by itself. DiffersAfter keeps its first frame, applies one
 * change, steps the game and compares the next frame. A wrong "no change" would leave an old
 * picture on the screen, and a wrong "change" would redraw for nothing.
 */
namespace Quillmoor.Engine.Tests.Drawing;

public class ShownFrameTests
{
    /// <summary>A still scene: a dot, a textured sprite, a label, a dashed path and a panel with one focused button.</summary>
    public sealed class Still
    {
        /// <summary>
        /// Build fills these in while it makes the scene, so that a change can reach the part it
        /// alters. Game is set only once the scene is built, so the scene callback can't use it.
        /// </summary>
        public Game Game = null!;
        public SceneObject Dot = null!;
        public Texture2D Texture = null!;
        public TextLabel Label = null!;
        public PathRenderer Path = null!;
    }

    private static Still Build()
    {
        var still = new Still();
        still.Game = TestGame.Create(s =>
        {
            still.Dot = s.CreateObject("dot");
            still.Dot.AddComponent(new Dot());
            still.Texture = new Texture2D(2, 2);
            s.CreateObject("sprite").AddComponent(new SpriteRenderer { sprite = new Picture(still.Texture) });
            var path = s.CreateObject("path");
            path.AddComponent<SplinePath>().SetPoints([new Vector3(-1f, 0f), new Vector3(0f, 1f), new Vector3(1f, 0f)]);
            still.Path = path.AddComponent(new PathRenderer { dash = 0.2f, gap = 0.1f });
            var panel = s.CreateObject("panel");
            panel.AddComponent(new UiRect { stretch = true });
            panel.AddComponent(new UiImage { color = new Color(0f, 0f, 0f, 0.5f) });
            var label = panel.AddChild("label");
            label.AddComponent(new UiRect { size = new Vector2(400f, 100f) });
            still.Label = label.AddComponent(new TextLabel { text = "still" });
            var button = panel.AddChild("button");
            button.AddComponent(new UiRect { offset = new Vector2(0f, -300f), size = new Vector2(200f, 200f) });
            button.AddComponent(new Button());
        });
        // A breathing ring would change the picture by itself, and then no frame of this scene
        // would count as still.
        still.Game.Focus.RingBreathes = false;
        still.Game.Step();
        return still;
    }

    /// <summary>Keeps the frame now on screen, runs <paramref name="steps"/> after <paramref name="change"/>, and asks whether the next frame differs.</summary>
    private static bool DiffersAfter(Action<Still> change, int steps = 2, int width = ScreenInfo.DefaultWidth, int height = ScreenInfo.DefaultHeight)
    {
        var still = Build();
        var shown = new ShownFrame();
        // The kept frame has the default size, so a caller that passes another width or height
        // tests the size alone.
        shown.Keep(still.Game.Render(), ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        change(still);
        still.Game.Steps(steps);
        return shown.Differs(still.Game.Render(), width, height);
    }

    /// <summary>
    /// Each row is a change and whether it must show. The second row makes a new string object with
    /// equal text, so text has to be compared by value. The texture row changes a pixel of the same
    /// Texture2D object, so comparing references wouldn't be enough.
    /// </summary>
    public static TheoryData<string, Action<Still>, bool> Changes => new()
    {
        { "nothing, for a second of game time", _ => { }, false },
        { "the same text in a new string", s => s.Label.text = new string("still".AsSpan()), false },
        { "a dot moved", s => s.Dot.transform.position = new Vector3(0.01f, 0f), true },
        { "a path moved (its points only)", s => s.Path.transform.position = new Vector3(0f, 0.01f), true },
        { "a dot switched off", s => s.Dot.SetActive(false), true },
        { "a texture's pixels", s => s.Texture.SetPixel(0, 0, new Color32(255, 0, 0, 255)), true },
        { "a label's text", s => s.Label.text = "moved", true },
        { "the dashes crawling", s => s.Path.dashSpeed = 1f, true },
        { "the focus ring breathing", s => s.Game.Focus.RingBreathes = true, true },
        { "the ring hidden by the pointer", s => s.Game.Focus.PointerMoved(), true },
    };

    /// <summary>
    /// The 120 steps are one second of game time, enough for the crawling dashes and the breathing
    /// ring to show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void FrameDiffersOnlyWhenThePictureWouldChange(string what, Action<Still> change, bool differs) =>
        Assert.True(DiffersAfter(change, steps: 120) == differs, $"{what}: expected {(differs ? "a change" : "no change")}");

    [Fact]
    public void NewScreenSizeNeedsANewFrame()
    {
        // The unchanged size comes first, to prove that the size alone causes the two differences
        // below.
        Assert.False(DiffersAfter(_ => { }));
        Assert.True(DiffersAfter(_ => { }, width: ScreenInfo.DefaultWidth + 1));
        Assert.True(DiffersAfter(_ => { }, height: ScreenInfo.DefaultHeight - 1));
    }

    [Fact]
    public void NothingKeptOrForgottenFrameNeedsDrawing()
    {
        var still = Build();
        var shown = new ShownFrame();
        var list = still.Game.Render();
        // With nothing kept, any frame counts as different, so the first one gets drawn.
        Assert.True(shown.Differs(list, 540, 960));
        shown.Keep(list, 540, 960);
        // This renders again, so two separate renders of an unchanged scene must compare as equal.
        Assert.False(shown.Differs(still.Game.Render(), 540, 960));
        shown.Forget();
        Assert.True(shown.Differs(still.Game.Render(), 540, 960));
    }

    [Fact]
    public void SmallerFrameAfterALargerOneIsComparedOnItsOwn()
    {
        var shown = new ShownFrame();
        var large = new DrawList();
        // The large list holds 600 commands and 6000 points, and the small one a single command
        // and no points.
        for (var i = 0; i < 600; i++)
        {
            large.Circle(0, new Vector2(i, 0f), 1f, Color.white);
            large.AddPoints(10, out var points);
            points.Fill(new Vector2(i, i));
        }

        shown.Keep(large, 540, 960);
        Assert.False(shown.Differs(large, 540, 960));
        var small = new DrawList();
        small.Circle(0, Vector2.zero, 1f, Color.white);
        Assert.True(shown.Differs(small, 540, 960));
        shown.Keep(small, 540, 960);
        // What remains of the larger frame in the record must not count once the small one is
        // kept.
        Assert.False(shown.Differs(small, 540, 960));
        // The list is changed after Keep, and the difference shows, so the record holds its own
        // copy of the background.
        small.Background = Color.white;
        Assert.True(shown.Differs(small, 540, 960));
    }
}
