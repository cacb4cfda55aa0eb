using System.Collections.Concurrent;
using Quillmoor.Authored.Home;
using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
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
        // A level file is read once and its layout kept: the shipped files do not change while the game runs.
        var layouts = new ConcurrentDictionary<string, LevelLayout>(StringComparer.Ordinal);
        foreach (var prefix in SceneNames.SetPrefixes)
        {
            for (var n = 1; n <= SceneNames.LastLevel; n++)
            {
                var name = SceneNames.ForSetLevel(prefix, n);
                registry.Add(name, scene => LevelScene.Build(scene, layouts.GetOrAdd(name, LevelFile.Load), setPrefix: prefix));
            }
        }

        // A rule whose pack is not in the game yet still has its first level, played apart.
        foreach (var prefix in SceneNames.RulePrefixes.Except(SceneNames.PackRules))
        {
            var name = SceneNames.FirstOfRule(prefix);
            registry.Add(name, scene => LevelScene.Build(scene, layouts.GetOrAdd(name, LevelFile.Load), ownLevel: true, setPrefix: prefix));
        }

        registry.Add(SceneNames.Daily, BuildDaily);
        return registry;
    }

    /// <summary>The level of the day for the day asked (today, unless fixed): waits for it when it is still being made.</summary>
    private static void BuildDaily(Scene scene)
    {
        var day = DailyLevel.Today;
        var made = DailyLevel.For(day) ?? throw new InvalidOperationException($"no level of the day could be made for {DailyLevel.Text(day)}");
        LevelScene.Build(scene, made.Layout, ownLevel: true, setPrefix: SceneNames.Daily, day: day);
    }

    /// <summary>Adds a level file of the player's own as the scene <see cref="OwnLevel.SceneName"/>.</summary>
    public static SceneRegistry AddOwnLevel(SceneRegistry registry, LevelLayout layout) =>
        registry.Add(OwnLevel.SceneName, scene => LevelScene.Build(scene, layout, ownLevel: true));
}
