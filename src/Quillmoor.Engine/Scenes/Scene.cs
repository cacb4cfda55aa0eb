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

    /// <summary>The scene's name in the registry.</summary>
    public string name { get; }

    /// <summary>The game the scene belongs to.</summary>
    public Game Game { get; }

    /// <summary>Every object of the scene, survivors included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates a root object.</summary>
    /// <param name="objectName">The object's name.</param>
    /// <returns>The object, active, with its transform and no components.</returns>
    public SceneObject CreateObject(string objectName)
    {
        var obj = new SceneObject(objectName, this);
        _objects.Add(obj);
        return obj;
    }

    /// <summary>Copies <paramref name="template"/> as a new root object at a world position and rotation (Euler degrees).</summary>
    /// <param name="template">The template to copy.</param>
    /// <param name="position">The copy's world position.</param>
    /// <param name="eulerAngles">The copy's rotation in degrees about x, y and z.</param>
    /// <returns>The copy.</returns>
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

    /// <summary>Copies <paramref name="template"/> as a new root object at a world position, unturned.</summary>
    /// <param name="template">The template to copy.</param>
    /// <param name="position">The copy's world position.</param>
    /// <returns>The copy.</returns>
    public SceneObject Copy(Template template, Vector3 position) => Copy(template, position, Vector3.zero);

    /// <summary>The first object, in creation order, with this tag that is active in the hierarchy.</summary>
    /// <param name="objectTag">The tag.</param>
    /// <returns>The object, or null.</returns>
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

    /// <summary>Adds every object with this tag that is active in the hierarchy to <paramref name="into"/>, in creation order.</summary>
    /// <param name="objectTag">The tag.</param>
    /// <param name="into">The list to add to; it is not cleared.</param>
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

    /// <summary>The first object, in creation order, with this name that is active in the hierarchy.</summary>
    /// <param name="objectName">The name.</param>
    /// <returns>The object, or null.</returns>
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
    /// <typeparam name="T">A component type, or an interface one implements.</typeparam>
    /// <returns>The component, or null.</returns>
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
    /// <typeparam name="T">A behaviour type.</typeparam>
    /// <returns>The behaviour, or null.</returns>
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
