namespace Quillmoor.Engine;

/// <summary>
/// An object of a scene: a name, a tag, shown or hidden, a transform with children, and components.
/// A removed object stays readable; <see cref="IsRemoved"/> tells every holder of a reference that it is gone.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(string name, Scene scene)
    {
        this.name = name;
        Scene = scene;
        transform = new Transform(this);
        Id = scene.Game.NextObjectId();
    }

    /// <summary>The object's name, as <see cref="Find"/> and scripts' presses look it up.</summary>
    public string name { get; set; }

    /// <summary>The object's tag, as <see cref="FindWithTag"/> looks it up; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's place, turn, scale and parent.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object lives in; survivors move to each newly loaded scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>True once the object has been removed.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Whether the object survives scene loads.</summary>
    public bool KeptAcrossLoads { get; private set; }

    internal long Id { get; }

    /// <summary>Removal at the end of this step was asked for this object.</summary>
    internal bool RemovalAsked { get; set; }

    /// <summary>This object or an ancestor is to be removed at the end of the step: it takes no part in contacts.</summary>
    internal bool IsLeaving
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.RemovalAsked || t.gameObject.IsRemoved)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the object itself is shown (<see cref="SetActive"/>), whatever its ancestors.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Shown itself and in every ancestor, and not removed.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsRemoved)
            {
                return false;
            }

            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> components => _components;

    /// <summary>Creates a child object in the same scene, last among its siblings.</summary>
    /// <param name="childName">The child's name.</param>
    /// <returns>The child.</returns>
    public SceneObject AddChild(string childName)
    {
        var child = Scene.CreateObject(childName);
        child.transform.SetParent(transform, false);
        return child;
    }

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    /// <typeparam name="T">The component's type.</typeparam>
    /// <returns>The component.</returns>
    /// <exception cref="InvalidOperationException">The object has been removed.</exception>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component whose fields are already set.</summary>
    /// <typeparam name="T">The component's type.</typeparam>
    /// <param name="component">The component, not attached anywhere yet.</param>
    /// <returns>The component.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="component"/> is null.</exception>
    /// <exception cref="InvalidOperationException">The component is attached already, or the object has been removed.</exception>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        }

        if (IsRemoved)
        {
            throw new InvalidOperationException($"{name} has been removed");
        }

        component.Attach(this);
        _components.Add(component);
        Scene.Game.Lifecycle.Register(component);
        return component;
    }

    /// <summary>The first component of this type on this object, or null.</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <returns>The component, or null.</returns>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Adds every component of this type on this object to <paramref name="into"/>, in order.</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <param name="into">The list to add to; it is not cleared.</param>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first component of this type on this object or its descendants (depth-first), shown or not.</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <returns>The component, or null.</returns>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of this type on this object and its descendants (depth-first) to <paramref name="into"/>.</summary>
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <param name="into">The list to add to; it is not cleared.</param>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(into);
        }
    }

    /// <summary>Shows or hides the object; its behaviours get their enable and disable steps at once.</summary>
    /// <param name="value">True to show, false to hide.</param>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsRemoved)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        _activeSelf = value;
        Scene.Game.TreeChanged();
        if (wasActive != activeInHierarchy)
        {
            Scene.Game.Lifecycle.RefreshTree(this);
        }
    }

    /// <summary>Removes the object and its children at the end of the current step.</summary>
    public void Remove() => Scene.Game.Lifecycle.QueueRemoval(this, 0d);

    /// <summary>Removes the object and its children at the end of the step that reaches <paramref name="afterSeconds"/> from now.</summary>
    /// <param name="afterSeconds">Seconds of game time from now; 0 or less for the end of this step.</param>
    public void Remove(float afterSeconds) => Scene.Game.Lifecycle.QueueRemoval(this, Math.Max(0d, afterSeconds));

    /// <summary>Keeps the object (a root) when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (transform.parent is not null)
        {
            transform.SetParent(null);
        }

        KeptAcrossLoads = true;
    }

    /// <summary>The first active object with this tag in the running scene, or null.</summary>
    /// <param name="tag">The tag.</param>
    /// <returns>The object, or null (also when no game runs on this thread).</returns>
    public static SceneObject? FindWithTag(string tag) => Game.Current?.Scene?.FindWithTag(tag);

    /// <summary>The first active object with this name in the running scene, or null.</summary>
    /// <param name="name">The name.</param>
    /// <returns>The object, or null (also when no game runs on this thread).</returns>
    public static SceneObject? Find(string name) => Game.Current?.Scene?.Find(name);

    internal void OnParentChanged(bool wasActive)
    {
        Scene.Game.TreeChanged();
        if (wasActive != activeInHierarchy)
        {
            Scene.Game.Lifecycle.RefreshTree(this);
        }
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        Scene.Game.TreeChanged();
    }

    /// <summary>The object's name, with " (removed)" once it is removed.</summary>
    /// <returns>The text.</returns>
    public override string ToString() => IsRemoved ? $"{name} (removed)" : name;
}
