namespace Quillmoor.Engine;

/// <summary>A template object: builds a fresh object tree each time it is copied.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <summary>A template whose copies are named <paramref name="name"/> and built by <paramref name="build"/>.</summary>
    /// <param name="name">The name of every copy's root object.</param>
    /// <param name="build">Adds the children and components of a copy to its root.</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The name of every copy's root object.</summary>
    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);
}
