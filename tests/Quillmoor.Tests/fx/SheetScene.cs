using Quillmoor.Engine;
using Quillmoor.Fx;

namespace Quillmoor.Tests.Fx;

/// <summary>A running scene with a main camera at (0, 0, -10), into which sprite sheets are copied.</summary>
internal sealed class SheetScene
{
    public SheetScene()
    {
        Game = new Game(new SceneRegistry().Add("fx", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.tag = Camera.MainTag;
            camera.transform.position = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>();
        }));
        Assert.True(Game.LoadSceneNow("fx"));
    }

    public Game Game { get; }

    public static Texture2D Sheet { get; } = new(64, 64);

    /// <summary>A 4 × 4 one-shot sheet of 16 frames at 16 frames per second.</summary>
    public static HTSpriteSheet FourByFour(Action<HTSpriteSheet>? tweak = null)
    {
        var sheet = new HTSpriteSheet
        {
            spriteSheetMaterial = new Material(Sheet),
            spriteCount = 16,
            uvAnimationTileX = 4,
            uvAnimationTileY = 4,
            framesPerSecond = 16,
            billboarding = CameraFacingMode.Never,
        };
        tweak?.Invoke(sheet);
        return sheet;
    }

    /// <summary>Copies a template carrying <paramref name="sheet"/> (and whatever <paramref name="extra"/> adds), then runs the first step.</summary>
    public SceneObject Start(HTSpriteSheet sheet, Vector3 position = default, Vector3 euler = default, Action<SceneObject>? extra = null)
    {
        var template = new Template("Effect", root =>
        {
            extra?.Invoke(root);
            root.AddComponent(sheet);
        });
        var obj = Game.Scene!.Copy(template, position, euler);
        Game.Step();
        StartTime = Game.TimeSeconds;
        return obj;
    }

    public double StartTime { get; private set; }

    /// <summary>Steps until <paramref name="done"/> holds; returns the game time since the start, or fails after <paramref name="limit"/> seconds.</summary>
    public double StepUntil(Func<bool> done, double limit = 5)
    {
        while (!done())
        {
            Assert.True(Game.TimeSeconds - StartTime < limit, "the effect did not get there in time");
            Game.Step();
        }

        return Game.TimeSeconds - StartTime;
    }
}
