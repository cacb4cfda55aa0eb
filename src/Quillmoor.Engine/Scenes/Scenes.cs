namespace Quillmoor.Engine;

/// <summary>Scene loading by name for the running game.</summary>
public static class Scenes
{
    /// <summary>Loads the scene named <paramref name="name"/> at the end of the current step, replacing the current one.</summary>
    /// <param name="name">The scene's name in the registry.</param>
    public static void Load(string name) =>
        (Game.Current ?? throw new InvalidOperationException("No game is running")).LoadScene(name);

    /// <summary>The name of the running scene, or "" when none runs.</summary>
    public static string CurrentName => Game.Current?.SceneName ?? "";

    /// <summary>The running scene.</summary>
    public static Scene? Current => Game.Current?.Scene;
}
