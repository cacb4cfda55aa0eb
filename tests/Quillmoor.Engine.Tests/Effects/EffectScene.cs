namespace Quillmoor.Engine.Tests.Effects;

/// <summary>A running 540 × 960 game whose main camera (orthographic size 5: 96 pixels a unit) looks at the origin.</summary>
internal static class EffectScene
{
    public static Game Run()
    {
        var game = new Game(new SceneRegistry().Add("e", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.tag = Camera.MainTag;
            camera.transform.position = new Vector3(0f, 0f, -10f);
            camera.AddComponent(new Camera { orthographicSize = 5f });
        }), 540, 960);
        Assert.True(game.LoadSceneNow("e"));
        return game;
    }

    public static DrawCommand[] Quads(Game game) => game.Render().Commands.ToArray().Where(c => c.Kind == DrawKind.Quad).ToArray();
}
