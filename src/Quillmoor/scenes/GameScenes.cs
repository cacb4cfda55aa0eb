using Quillmoor.Engine;

namespace Quillmoor.Scenes;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    public const string Home = "home";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(DemoScene.Name, DemoScene.Build);
        return registry;
    }

    /// <summary>The scene the game opens when none is asked for.</summary>
    public static string DefaultScene(SceneRegistry registry) => registry.Contains(Home) ? Home : DemoScene.Name;
}
