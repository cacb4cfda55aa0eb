namespace Quillmoor.Engine;

/// <summary>Something attached to a <see cref="SceneObject"/>. See <see cref="Behaviour"/> for the steps.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>True once the component's object has been removed (or it was never attached).</summary>
    public bool IsRemoved => _owner is null || _owner.IsRemoved;

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => _owner?.GetComponentInChildren<T>();

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.name} ({GetType().Name})";
}
