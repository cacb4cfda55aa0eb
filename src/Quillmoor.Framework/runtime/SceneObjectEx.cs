using Quillmoor.Engine;

namespace Quillmoor.Runtime;

/// <summary>Helpers over the direct children of a scene object.</summary>
public static class SceneObjectEx
{
    /// <summary>Asks for the removal of every direct child (with its own children); they are gone at the end of the step.</summary>
    /// <param name="go">The parent.</param>
    /// <exception cref="NullReferenceException"><paramref name="go"/> is null.</exception>
    public static void RemoveAllChildren(this SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var count = go.transform.childCount;
        for (var i = 0; i < count; i++)
        {
            go.transform.GetChild(i).gameObject.Remove();
        }
    }

    /// <summary>A new list of the direct children's transforms, in sibling order.</summary>
    /// <param name="go">The parent.</param>
    /// <returns>The children's transforms.</returns>
    /// <exception cref="NullReferenceException"><paramref name="go"/> is null.</exception>
    public static List<Transform> GetChildren(this SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var children = new List<Transform>(go.transform.childCount);
        for (var i = 0; i < go.transform.childCount; i++)
        {
            children.Add(go.transform.GetChild(i));
        }

        return children;
    }
}
