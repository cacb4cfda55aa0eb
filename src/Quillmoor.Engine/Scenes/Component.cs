namespace Quillmoor.Engine;

/// <summary>Something attached to a <see cref="SceneObject"/>. See <see cref="Behaviour"/> for the steps.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the component's object.</summary>
    /// <exception cref="InvalidOperationException">The component is not attached.</exception>
    public Transform transform => gameObject.transform;

    /// <summary>The name of the component's object.</summary>
    /// <exception cref="InvalidOperationException">The component is not attached.</exception>
    public string name => gameObject.name;

    /// <summary>The tag of the component's object.</summary>
    /// <exception cref="InvalidOperationException">The component is not attached.</exception>
    public string tag => gameObject.tag;

    /// <summary>True once the component's object has been removed (or it was never attached).</summary>
    public bool IsRemoved => _owner is null || _owner.IsRemoved;

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>The first component of this type on the same object, or null (also when not attached).</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <returns>The component, or null.</returns>
    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    /// <summary>The first component of this type on the same object or its descendants, or null.</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <returns>The component, or null.</returns>
    public T? GetComponentInChildren<T>() where T : class => _owner?.GetComponentInChildren<T>();

    /// <summary>The object's name and the component's type, such as "title (TextLabel)".</summary>
    /// <returns>The text.</returns>
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.name} ({GetType().Name})";
}
