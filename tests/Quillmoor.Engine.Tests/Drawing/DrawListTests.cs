/*
 * Checks the list of draw commands at two levels. The first tests fill a DrawList by hand and look
 * at its sorting, growth and clearing. The others build a scene, render a frame and read the
 * commands back, which shows how sorting orders, the camera and the interface layers turn into
 * layers and pixels.
 */
namespace Quillmoor.Engine.Tests.Drawing;

public class DrawListTests
{
    [Theory]
    [InlineData(new[] { 3, 1, 2, 1, 3, 0, 2, 1 })]
    [InlineData(new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 5, 4, 3, 2, 1 })]
    [InlineData(new[] { 10000, -3, 10002, 7, 10000, -3 })]
    [InlineData(new int[0])]
    public void SortIsByLayerAndKeepsTheOrderWithinALayer(int[] layers)
    {
        var list = new DrawList();
        foreach (var layer in layers)
        {
            list.Circle(layer, Vector2.zero, 1f, Color.white);
        }

        list.Sort();

        var sorted = list.Commands.ToArray().Select(c => (c.Layer, c.Sequence)).ToList();
        // OrderBy is stable, so it serves as the model: layers 3, 1, 2, 1 give (1,1), (1,3),
        // (2,2), (3,0), where the second number is the place in which the circle was added.
        var expected = layers.Select((layer, i) => (layer, i)).OrderBy(p => p.layer).ToList();
        Assert.Equal(expected, sorted);
    }

    [Fact]
    public void ListGrowsPastItsFirstSizeAndClearsForTheNextFrame()
    {
        var list = new DrawList();
        for (var i = 0; i < 1000; i++)
        {
            list.Circle(i % 7, new Vector2(i, 0f), 1f, Color.white);
            // The span is filled before the next AddPoints call, as growth may move the points to
            // new storage.
            list.AddPoints(10, out var points);
            points.Fill(new Vector2(i, i));
        }

        Assert.Equal(1000, list.Count);
        Assert.Equal(10000, list.Points.Length);
        // The last block holds the values of the last pass, so growth has kept the blocks in
        // order.
        Assert.Equal(new Vector2(999f, 999f), list.Points[^1]);

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.Points.Length);
    }

    [Fact]
    public void FrameDrawsShownWorldObjectsUnderTheInterface()
    {
        var game = TestGame.Create(s =>
        {
            var camera = s.CreateObject("camera");
            camera.tag = Camera.MainTag;
            camera.AddComponent(new Camera { orthographicSize = 4f, backgroundColor = Color.black });
            // The dot with the higher order is created first, so creation order alone would give
            // the wrong result.
            var top = s.CreateObject("top");
            top.transform.position = new Vector3(1f, 1f);
            top.AddComponent(new Dot { sortingOrder = 2 });
            var bottom = s.CreateObject("bottom");
            bottom.AddComponent(new Dot { sortingOrder = 1 });
            var hidden = s.CreateObject("hidden");
            hidden.AddComponent(new Dot { sortingOrder = 3 });
            hidden.SetActive(false);
            var label = s.CreateObject("label");
            label.AddComponent(new UiRect { size = new Vector2(400f, 100f) });
            label.AddComponent(new TextLabel { text = "hello" });
            var emptyLabel = s.CreateObject("empty label");
            emptyLabel.AddComponent<UiRect>();
            emptyLabel.AddComponent<TextLabel>();
        });

        var list = game.Render();

        Assert.Equal(Color.black, list.Background);
        // Three commands are expected from five drawables: the switched-off dot and the label
        // without text add none.
        Assert.Equal(
            [(DrawKind.Circle, 1), (DrawKind.Circle, 2), (DrawKind.Text, DrawContext.InterfaceLayer)],
            list.Commands.ToArray().Select(c => (c.Kind, c.Layer)));
        // 960 pixels show 8 world units: 120 pixels a unit, the camera at the centre.
        var top = list.Commands[1];
        // On a screen of 540x960 the centre is (270, 480). World point (1, 1) lies 120 pixels
        // right and 120 up, and screen y grows downwards: (390, 360). The radius is 0.5 * 120 =
        // 60.
        Assert.Equal((390f, 360f, 60f), (top.X, top.Y, top.Radius));
        Assert.Equal("hello", list.Commands[2].Text);
    }

    [Fact]
    public void InterfaceRootsOfAHigherSortOrderDrawOverLaterOnes()
    {
        var game = TestGame.Create(s =>
        {
            // The roots are created in the order 3, 0, 1, so neither creation order nor its
            // reverse passes for the sorted one.
            foreach (var (name, order) in new[] { ("dialog", 3), ("hud", 0), ("toast", 1) })
            {
                var root = s.CreateObject(name);
                root.AddComponent(new UiRect { stretch = true, sortOrder = order });
                root.AddComponent<UiImage>();
                var child = root.AddChild(name + " text");
                child.AddComponent<UiRect>();
                child.AddComponent(new TextLabel { text = name });
            }
        });

        var list = game.Render();

        // A root's sortOrder is added to InterfaceLayer and holds for its child too, so the
        // dialog's image covers the toast's text. Within one layer the root's image comes before
        // the child's text.
        Assert.Equal(
            [(DrawKind.Rect, 0), (DrawKind.Text, 0), (DrawKind.Rect, 1), (DrawKind.Text, 1), (DrawKind.Rect, 3), (DrawKind.Text, 3)],
            list.Commands.ToArray().Select(c => (c.Kind, c.Layer - DrawContext.InterfaceLayer)));
        Assert.Equal(["hud", "toast", "dialog"], list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
    }
}
