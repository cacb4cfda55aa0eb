using Quillmoor.Authored.Home;
using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    /// <param name="asked">The scene a run asks for by name: the demo scene is among the scenes only when it is that one.</param>
    public static SceneRegistry CreateRegistry(string? asked = null)
    {
        var registry = new SceneRegistry();
        if (asked == DemoScene.Name)
        {
            registry.Add(DemoScene.Name, DemoScene.Build);
        }

        registry.Add(SceneNames.Home, HomeScene.Build);
        foreach (var prefix in SceneNames.SetPrefixes)
        {
            for (var n = 1; n <= SceneNames.LastLevel; n++)
            {
                var name = SceneNames.ForSetLevel(prefix, n);
                registry.Add(name, scene => LevelScene.Build(scene, LevelFile.Load(name), setPrefix: prefix));
            }
        }

        return registry;
    }

    /// <summary>Adds a level file of the player's own as the scene <see cref="OwnLevel.SceneName"/>.</summary>
    public static SceneRegistry AddOwnLevel(SceneRegistry registry, LevelLayout layout) =>
        registry.Add(OwnLevel.SceneName, scene => LevelScene.Build(scene, layout, ownLevel: true));
}
