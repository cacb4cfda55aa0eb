namespace Quillmoor.Engine;

/// <summary>
/// The one walk of the user interface, shared by drawing and hit testing so that a tap lands on what is
/// drawn on top: the shown roots in creation order, each tree depth first in hierarchy order, nothing
/// under a hidden object. Each object is visited with the layer it draws on.
/// </summary>
internal static class InterfaceWalk
{
    internal interface IVisitor
    {
        void Visit(SceneObject obj, UiRect? rect, int layer);
    }

    /// <summary>A struct visitor keeps the walk free of allocations.</summary>
    public static void Walk<T>(Scene scene, ref T visitor) where T : struct, IVisitor
    {
        // Indexed loops: a foreach over these read-only lists boxes an enumerator every frame.
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.transform.parent is null && obj.activeSelf && !obj.IsRemoved)
            {
                Visit(obj, DrawContext.InterfaceLayer, ref visitor);
            }
        }
    }

    /// <summary>An object with a sort order draws itself and everything under it on that order's layer; others keep their parent's.</summary>
    public static int LayerOf(UiRect? rect, int parentLayer) =>
        rect is { sortOrder: not 0 } ? DrawContext.InterfaceLayer + rect.sortOrder : parentLayer;

    private static void Visit<T>(SceneObject obj, int parentLayer, ref T visitor) where T : struct, IVisitor
    {
        var rect = obj.GetComponent<UiRect>();
        var layer = LayerOf(rect, parentLayer);
        visitor.Visit(obj, rect, layer);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                Visit(children[i].gameObject, layer, ref visitor);
            }
        }
    }
}
