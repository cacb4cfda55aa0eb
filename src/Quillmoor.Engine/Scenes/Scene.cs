namespace Quillmoor.Engine;

/// <summary>
/// The objects of one loaded scene, in creation order. A scene is built by its builder before it goes live;
/// the creation steps of everything built then run in creation order when it goes live.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];

    internal Scene(Game game, string name)
    {
        Game = game;
        this.name = name;
    }

    public string name { get; }

    public Game Game { get; }

    /// <summary>Every object of the scene, survivors included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates a root object.</summary>
    public SceneObject CreateObject(string objectName)
    {
        var obj = new SceneObject(objectName, this);
        _objects.Add(obj);
        return obj;
    }

    /// <summary>Copies <paramref name="template"/> as a new root object at a world position and rotation (Euler degrees).</summary>
    public SceneObject Copy(Template template, Vector3 position, Vector3 eulerAngles)
    {
        ArgumentNullException.ThrowIfNull(template);
        var lifecycle = Game.Lifecycle;
        lifecycle.BeginCopy();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name);
            template.Build(root);
            root.transform.position = position;
            root.transform.eulerAngles = eulerAngles;
        }
        finally
        {
            lifecycle.EndCopy();
        }

        return root;
    }

    public SceneObject Copy(Template template, Vector3 position) => Copy(template, position, Vector3.zero);

    public SceneObject? FindWithTag(string objectTag)
    {
        foreach (var obj in _objects)
        {
            if (obj.tag == objectTag && obj.activeInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    public void FindAllWithTag(string objectTag, List<SceneObject> into)
    {
        foreach (var obj in _objects)
        {
            if (obj.tag == objectTag && obj.activeInHierarchy)
            {
                into.Add(obj);
            }
        }
    }

    public SceneObject? Find(string objectName)
    {
        foreach (var obj in _objects)
        {
            if (obj.name == objectName && obj.activeInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The first component of this type on any object of the scene, shown or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsRemoved && obj.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first enabled behaviour of this type on an active object.</summary>
    public T? FindActive<T>() where T : Behaviour
    {
        foreach (var obj in _objects)
        {
            if (obj.GetComponent<T>() is { isActiveAndEnabled: true } found)
            {
                return found;
            }
        }

        return null;
    }

    internal void Adopt(SceneObject survivor)
    {
        survivor.Scene = this;
        _objects.Add(survivor);
        for (var i = 0; i < survivor.transform.childCount; i++)
        {
            Adopt(survivor.transform.GetChild(i).gameObject);
        }
    }

    internal void CompactRemoved() => _objects.RemoveAll(static o => o.IsRemoved);
}
