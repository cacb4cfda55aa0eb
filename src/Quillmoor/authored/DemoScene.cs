/*
 * Builds a scene in which a node circles a closed path while a label counts its laps and a button
 * turns it round. The path comes first, since the follower takes both its spline and its speed
 * from it. The label and the button act through handlers that capture the follower and the lap
 * count.
 */
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>A small scene that shows the engine at work: a closed path, a node that follows it, a button and a label.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainTag;
        camera.AddComponent(new Camera { orthographicSize = 9.6f, backgroundColor = Palette.Background });

        var pathObject = scene.CreateObject("Path");
        var path = pathObject.AddComponent(new SplinePath { closed = true });
        path.SetPoints(CirclePath.Points(3.2f, 12));
        pathObject.AddComponent(new PathRenderer { width = 0.12f, color = Palette.Paths[0] });

        var node = scene.CreateObject("Node");
        node.AddComponent(new ShapeRenderer { radius = 0.45f, color = Palette.Paths[1], sortingOrder = 1 });
        // A third of the path's length per unit of time gives a lap in three, so totalLength is
        // read only after SetPoints has run.
        var follower = node.AddComponent(new PathFollower { wrapMode = PathFollower.WrapLoop, followSpeed = path.totalLength / 3f });
        follower.spline = path;

        var ui = Ui.Screen(scene, "Canvas");
        var laps = 0;
        var label = Ui.Label(ui, "Laps", GameText.Get("demo_laps") + "0", Ui.At(0.5f, 0.85f), Vector2.zero, Ui.At(900f, 120f), 64f);
        // The count goes up before it is shown, so the first lap turns the starting 0 into 1.
        follower.onEndReached += () => label.text = GameText.Get("demo_laps") + ++laps;
        Ui.Button(ui, "Reverse", GameText.Get("demo_reverse"), Ui.At(0.5f, 0.12f), Vector2.zero, Ui.At(520f, 150f), () => follower.followSpeed = -follower.followSpeed);
    }
}
