using Quillmoor.Engine;

namespace Quillmoor.Scenes;

/// <summary>One line that sums up where the game stands, printed when the program ends.</summary>
public static class SceneSummary
{
    public static string Describe(Game game) => "scene=" + game.SceneName;
}
