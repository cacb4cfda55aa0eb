using Quillmoor.Engine;

namespace Quillmoor.Tests.Runtime;

/// <summary>A running game with one empty scene named "t", built by <paramref name="build"/>.</summary>
internal static class TestScene
{
    public static Game Run(Action<Scene>? build = null)
    {
        var game = new Game(new SceneRegistry().Add("t", scene => build?.Invoke(scene)));
        Assert.True(game.LoadSceneNow("t"));
        return game;
    }
}

/// <summary>A behaviour that does nothing; routines under test run on it.</summary>
internal sealed class Host : Behaviour
{
}
