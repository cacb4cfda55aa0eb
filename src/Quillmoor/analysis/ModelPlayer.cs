using Quillmoor.Content;

namespace Quillmoor.Analysis;

/// <summary>Plays rounds of level layouts through <see cref="RoundModel"/>: for the generator, whose candidates have no scene.</summary>
public sealed class ModelPlayer : IRoundPlayer
{
    private readonly Dictionary<string, RoundModel> _models = new(StringComparer.Ordinal);

    public int Parallelism => 1;

    /// <summary>Makes <paramref name="layout"/> playable as <paramref name="sceneName"/>, in place of any layout of that name before.</summary>
    public void Add(string sceneName, LevelLayout layout) => _models[sceneName] = new RoundModel(layout);

    public void Remove(string sceneName) => _models.Remove(sceneName);

    public Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps) => Task.FromResult(Play(sceneName, taps));

    public RoundOutcome Play(string sceneName, IReadOnlyList<double> taps) =>
        _models.TryGetValue(sceneName, out var model)
            ? model.Play(taps)
            : throw new InvalidOperationException($"Scene \"{sceneName}\" is not a level of this player");
}
