namespace Quillmoor.Engine;

/// <summary>The scenes a game can load, by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    /// <summary>Registers the builder that fills a fresh scene named <paramref name="name"/>.</summary>
    /// <param name="name">The scene's name; a second builder of the same name replaces the first.</param>
    /// <param name="build">Fills the empty scene with its objects.</param>
    /// <returns>This registry, so that scenes can be chained.</returns>
    public SceneRegistry Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    /// <summary>Whether a scene named <paramref name="name"/> is registered.</summary>
    /// <param name="name">The name.</param>
    /// <returns>Whether it is.</returns>
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scenes' names.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}
