using Quillmoor.Content;

namespace Quillmoor.Analysis;

/// <summary>What the analyser needs to know of a level before it plays: read from its data file alone.</summary>
public sealed record LevelFacts(string SceneName, int SpawnPoints, float LoopTime, IReadOnlyList<int> WrapModes, IReadOnlyList<double>? WinningPlan)
{
    /// <summary>The facts of a level scene; an unknown scene or a bad file is an <see cref="InvalidOperationException"/>.</summary>
    public static LevelFacts Of(string sceneName)
    {
        LevelLayout layout;
        try
        {
            layout = LevelFile.Load(sceneName);
        }
        catch (LevelFileException e)
        {
            throw new InvalidOperationException($"Scene \"{sceneName}\" cannot be loaded: {e.Message}", e);
        }

        return From(sceneName, layout);
    }

    /// <summary>The facts of a layout already read, played as the scene <paramref name="sceneName"/>.</summary>
    public static LevelFacts From(string sceneName, LevelLayout layout) =>
        new(sceneName, layout.SpawnPoints.Count, layout.LoopTime, [.. layout.Paths.Select(p => p.WrapMode)], layout.WinningPlan);
}
