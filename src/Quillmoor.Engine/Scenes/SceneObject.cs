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

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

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

    public IReadOnlyList<Component> components => _components;

    /// <summary>Creates a child object in the same scene, last among its siblings.</summary>
    public SceneObject AddChild(string childName)
    {
        var child = Scene.CreateObject(childName);
        child.transform.SetParent(transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component whose fields are already set.</summary>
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

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(into);
        }
    }

    /// <summary>Shows or hides the object; its behaviours get their enable and disable steps at once.</summary>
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
    public static SceneObject? FindWithTag(string tag) => Game.Current?.Scene?.FindWithTag(tag);

    /// <summary>The first active object with this name in the running scene, or null.</summary>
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

    public override string ToString() => IsRemoved ? $"{name} (removed)" : name;
}
