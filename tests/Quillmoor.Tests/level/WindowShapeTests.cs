/*
 * Loads the game's registered scenes at several window sizes and checks through the camera that
 * what they contain falls inside the window. AssertOnScreen does the shared work: it projects path
 * samples and spawn points to pixels, then reads the points of the lines in the rendered draw
 * list. It takes the camera from the static Camera.main, so the game under test has to be the one
 * whose scene was loaded last. The resize tests also pin the exact camera size.
 */
using Quillmoor.Authored;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Tests.Home;

namespace Quillmoor.Tests.Level;

/// <summary>Every level fits every window shape: its paths, spawn points and nodes are drawn inside the window.</summary>
[Collection("level state")]
public class WindowShapeTests
{
    /// <summary>A node is this many world units across its centre; one on the path's edge must still show whole.</summary>
    private const float NodeRadius = 0.42f;

    /// <summary>
    /// Width over height runs from 0.4, a very tall phone, through 0.5625 and 1.78 to 2.5, a very
    /// wide window.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 360, 640 }, { 400, 1000 }, { 1600, 640 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_level_is_wholly_on_screen(int width, int height)
    {
        using var f = new HomeFixture();
        var registry = GameScenes.CreateRegistry();
        // SetLevelOf gives null for scenes that are not levels of a set. The count below keeps a
        // filter that finds too few from passing unnoticed.
        var levels = registry.Names.Where(n => SceneNames.SetLevelOf(n) is not null).ToList();
        // Every set's ten levels.
        Assert.Equal(SceneNames.SetPrefixes.Count * SceneNames.LastLevel, levels.Count);
        foreach (var name in levels)
        {
            var game = new Game(registry, width, height);
            Assert.True(game.LoadSceneNow(name));
            game.Step();
            AssertOnScreen(game, name);
        }
    }

    [Fact]
    public void A_resize_during_a_level_fits_the_camera_again_and_logs_it()
    {
        using var f = new HomeFixture();
        var game = new Game(GameScenes.CreateRegistry(), 540, 960);
        Assert.True(game.LoadSceneNow("level5"));
        // A tap and some running time put the level in play, so the resizes do not meet an
        // untouched scene.
        game.Input.Tap();
        game.RunUntil(1.0);
        foreach (var (w, h) in new[] { (400, 1000), (1600, 640), (360, 640), (540, 960) })
        {
            // A new capture per size, so a message logged for an earlier resize cannot satisfy the
            // checks for this one.
            using var log = Log.Capture();
            game.Screen.Resize(w, h);
            game.Step();
            Assert.Contains("screenHeight = " + h, log.Messages);
            Assert.Contains(log.Messages, m => m.StartsWith("cameraWidth = ", StringComparison.Ordinal));
            AssertOnScreen(game, $"level5 after a resize to {w}x{h}");
        }

        // Back at the shape it opened at, the camera is the scene's own again.
        Assert.Equal(9.6f, Camera.main!.orthographicSize, 4);
    }

    [Fact]
    public void The_home_backdrop_follows_a_resize_too()
    {
        using var f = new HomeFixture();
        var game = new Game(GameScenes.CreateRegistry(), 540, 960);
        Assert.True(game.LoadSceneNow("home"));
        game.Step();
        Assert.Equal(9.6f, Camera.main!.orthographicSize, 4);
        game.Screen.Resize(400, 1000);
        game.Step();
        // The backdrop's width of 10.8 units is kept: at 540x960 the height is 2 * 9.6 = 19.2
        // units and 19.2 * 0.5625 = 10.8. At 400x1000 the ratio is 0.4, so half the height becomes
        // 10.8 / 0.8 = 13.5.
        Assert.Equal(10.8f / (2f * 0.4f), Camera.main!.orthographicSize, 4);
    }

    private static void AssertOnScreen(Game game, string what)
    {
        int w = game.Screen.Width, h = game.Screen.Height;
        var camera = Camera.main!;
        // The node's radius in pixels. With a camera size of 9.6 and a height of 960, a unit is
        // 960 / 19.2 = 50 pixels and the margin is 21.
        var margin = NodeRadius * camera.PixelsPerUnit(h);
        var points = 0;
        foreach (var path in All<SplinePath>(game.Scene!))
        {
            // 65 samples, so that both ends of the path, at 0 and at 1, are included.
            for (var i = 0; i <= 64; i++)
            {
                var p = camera.WorldToScreenPoint(path.GetPoint(i / 64f), w, h);
                Assert.True(Inside(p, w, h, margin), $"{what} at {w}x{h}: {path.gameObject.name} reaches {p}");
                points++;
            }
        }

        foreach (var spawn in All<SpawnPoint>(game.Scene!))
        {
            var p = camera.WorldToScreenPoint(spawn.transform.position, w, h);
            Assert.True(Inside(p, w, h, margin), $"{what} at {w}x{h}: {spawn.gameObject.name} at {p}");
        }

        // And what is drawn of them: every point of every world line in this frame's list.
        var list = game.Render();
        foreach (ref readonly var c in list.Commands)
        {
            // The pattern `is A or B` binds tighter than &&, so the layer test applies to solid
            // and dashed lines alike. Interface lines are left out.
            if (c.Layer < DrawContext.InterfaceLayer && c.Kind is DrawKind.Polyline or DrawKind.DashedPolyline)
            {
                foreach (var p in list.PointsOf(c))
                {
                    // Margin 0, because these are the line's own points and no node's radius has
                    // to fit around them.
                    Assert.True(Inside(p, w, h, 0f), $"{what} at {w}x{h}: a line is drawn at {p}");
                }
            }
        }

        // Without this count, a scene with no paths would pass the first loop without a single
        // check.
        Assert.True(points > 0, what + " has no paths");
    }

    /// <summary>
    /// GetComponent gives at most one component per object, and OfType drops the nulls of objects
    /// that have none.
    /// </summary>
    private static IEnumerable<T> All<T>(Scene scene) where T : Component =>
        scene.Objects.Where(o => !o.IsRemoved).Select(o => o.GetComponent<T>()).OfType<T>();

    private static bool Inside(Vector2 p, int w, int h, float margin) =>
        p.x >= margin && p.x <= w - margin && p.y >= margin && p.y <= h - margin;
}
