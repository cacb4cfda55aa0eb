namespace Quillmoor.Engine.Tests;

/// <summary>Builds a game whose first scene is filled by one builder.</summary>
internal static class TestGame
{
    public const string SceneName = "test";

    public static Game Create(Action<Scene> build, SceneRegistry? registry = null)
    {
        registry ??= new SceneRegistry();
        registry.Add(SceneName, build);
        var game = new Game(registry);
        Assert.True(game.LoadSceneNow(SceneName), "the test scene could not be built");
        return game;
    }

    /// <summary>Runs <paramref name="count"/> steps.</summary>
    public static void Steps(this Game game, int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Step();
        }
    }
}
