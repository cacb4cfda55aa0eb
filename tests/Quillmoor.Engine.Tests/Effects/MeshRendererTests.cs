/*
 * Draws a textured quad mesh through EffectScene's camera and reads the resulting draw commands.
 * The tests cover how the material's window and the object's turn map to source and screen
 * rectangles, when nothing is drawn, and how renderers keep their materials apart. The Quad helper
 * builds the object that each test draws.
 */
namespace Quillmoor.Engine.Tests.Effects;

public class MeshRendererTests
{
    private static readonly Texture2D Sheet = new(64, 64);

    /// <summary>
    /// Builds a unit square in the XY plane whose texture corners match its own corners. On the
    /// 64-pixel sheet, offset x 0.25 and scale 0.25 select pixels 16 to 32, and sorting order 7 is
    /// the layer expected on the draw command.
    /// </summary>
    private static (SceneObject Obj, MeshRenderer Renderer) Quad(Game game, Vector3 euler, Vector3 scale)
    {
        var obj = game.Scene!.CreateObject("quad");
        obj.transform.eulerAngles = euler;
        obj.transform.localScale = scale;
        var mesh = obj.AddComponent<MeshFilter>().mesh;
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)];
        mesh.triangles = [0, 1, 2, 2, 3, 0];
        mesh.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        var renderer = obj.AddComponent(new MeshRenderer { sortingOrder = 7 });
        renderer.material = new Material(Sheet);
        renderer.material!.mainTextureOffset = new Vector2(0.25f, 0.5f);
        renderer.material.mainTextureScale = new Vector2(0.25f, 0.25f);
        return (obj, renderer);
    }

    /// <summary>
    /// A half turn about y shows the quad mirrored, so the source starts at 32 and runs back by 16.
    /// A turn of 30 about z is anticlockwise in the y-up world, hence -30 in clockwise screen
    /// degrees.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> Turns => new()
    {
        // euler, expected source x, source width, rotation on screen (clockwise degrees)
        { Vector3.zero, 16f, 16f, 0f },
        { new Vector3(0f, 0f, 30f), 16f, 16f, -30f },
        { new Vector3(0f, 180f, 0f), 32f, -16f, 0f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheQuadShowsTheMaterialsWindowInWorldSpace(Vector3 euler, float srcX, float srcW, float rotation)
    {
        var game = EffectScene.Run();
        Quad(game, euler, new Vector3(2f, 2f, 1f));

        var q = Assert.Single(EffectScene.Quads(game));

        Assert.Same(Sheet, q.Texture);
        Assert.Equal(7, q.Layer);
        Assert.Equal(srcX, q.SrcX, 1e-3f);
        Assert.Equal(srcW, q.SrcWidth, 1e-3f);
        // Offset y 0.5 with scale 0.25 is the second row from the top: pixels 16 to 32.
        Assert.Equal(16f, q.SrcY, 1e-3f);
        Assert.Equal(16f, q.SrcHeight, 1e-3f);
        // Two units at 96 pixels a unit, centred on the screen.
        Assert.Equal(192f, q.Width, 1e-2f);
        Assert.Equal(192f, q.Height, 1e-2f);
        Assert.Equal(270f, q.X + q.Width / 2f, 1e-2f);
        Assert.Equal(480f, q.Y + q.Height / 2f, 1e-2f);
        Assert.Equal(rotation, q.Rotation, 1e-2f);
    }

    [Fact]
    public void ADisabledOrEdgeOnRendererDrawsNothing()
    {
        var game = EffectScene.Run();
        var (_, hidden) = Quad(game, Vector3.zero, Vector3.one);
        hidden.enabled = false;
        // Turned 90 degrees about y, the quad has no width as the camera sees it.
        Quad(game, new Vector3(0f, 90f, 0f), Vector3.one);

        Assert.Empty(EffectScene.Quads(game));
    }

    [Fact]
    public void EachRendererChangesOnlyItsOwnCopyOfAMaterial()
    {
        var game = EffectScene.Run();
        var shared = new Material(Sheet);
        var (_, a) = Quad(game, Vector3.zero, Vector3.one);
        var (_, b) = Quad(game, Vector3.zero, Vector3.one);
        a.material = shared;
        b.sharedMaterial = shared;
        Assert.Same(shared, b.sharedMaterial);

        // Reading material hands the renderer a copy of its own, so this write does not reach the
        // shared one.
        a.material!.mainTextureOffset = new Vector2(0.5f, 0f);
        b.material!.mainTextureOffset = new Vector2(0.75f, 0f);

        Assert.Equal(Vector2.zero, shared.mainTextureOffset);
        // Reading b.material above also replaced what sharedMaterial returns, though it held the
        // shared object just before.
        Assert.NotSame(shared, b.sharedMaterial);
        // The offsets give 0.5 × 64 = 32 and 0.75 × 64 = 48. Sorting keeps the check independent
        // of draw order.
        Assert.Equal([32f, 48f], EffectScene.Quads(game).Select(q => q.SrcX).Order());
    }
}
