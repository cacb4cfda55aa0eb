using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    public const string Home = "home";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(DemoScene.Name, DemoScene.Build);
        registry.Add(Authored.Home.HomeScene.Name, Authored.Home.HomeScene.Build);
        for (var n = 1; n <= Levels.LevelScene.LastLevel; n++)
        {
            var name = LevelName(n);
            registry.Add(name, scene => Levels.LevelScene.Build(scene, LevelFile.Load(name)));
        }

        return registry;
    }

    public static string LevelName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The scene the game opens when none is asked for.</summary>
    public static string DefaultScene(SceneRegistry registry) => registry.Contains(Home) ? Home : DemoScene.Name;
}
