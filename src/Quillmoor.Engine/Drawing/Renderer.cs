namespace Quillmoor.Engine;

/// <summary>Builds each frame's draw list: world drawables in creation order, then the user interface in hierarchy order.</summary>
public sealed class Renderer
{
    private readonly Game _game;
    private readonly List<Drawable> _drawables = [];
    private readonly DrawList _list = new();
    private readonly DrawContext _context;

    internal Renderer(Game game)
    {
        _game = game;
        _context = new DrawContext(_list);
    }

    public DrawList Last => _list;

    internal void Add(Drawable d) => _drawables.Add(d);

    internal void Remove(Drawable d) => _drawables.Remove(d);

    internal DrawList Build()
    {
        _list.Clear();
        var camera = Camera.main;
        _list.Background = camera?.backgroundColor ?? new Color(0.07f, 0.08f, 0.11f);
        _context.Begin(_game.Screen.Width, _game.Screen.Height, camera, (float)_game.TimeSeconds);
        foreach (var d in _drawables)
        {
            if (d.isActiveAndEnabled)
            {
                d.Draw(_context);
            }
        }

        if (_game.Scene is { } scene)
        {
            // Indexed loops: a foreach over these read-only lists boxes an enumerator every frame.
            var objects = scene.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.transform.parent is null && obj.activeSelf && !obj.IsRemoved)
                {
                    DrawInterface(obj, DrawContext.InterfaceLayer);
                }
            }
        }

        _game.Focus.DrawRing(_context);
        _list.Sort();
        return _list;
    }

    private void DrawInterface(SceneObject obj, int layer)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null && rect.sortOrder != 0)
        {
            layer = DrawContext.InterfaceLayer + rect.sortOrder;
        }

        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement { isActiveAndEnabled: true } element)
            {
                element.DrawElement(_context, layer);
            }
        }

        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                DrawInterface(children[i].gameObject, layer);
            }
        }
    }

    /// <summary>The topmost interactable button under a screen point, in the order the interface is drawn.</summary>
    internal Button? HitTest(Vector2 point) => Topmost(point);

    /// <summary>The topmost interactable button whose rectangle covers the whole screen.</summary>
    internal Button? TopmostCover() => Topmost(null);

    /// <summary>With no point, only a button over the whole screen counts.</summary>
    private Button? Topmost(Vector2? point)
    {
        Button? best = null;
        var bestLayer = int.MinValue;
        if (_game.Scene is not { } scene)
        {
            return null;
        }

        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.transform.parent is null && obj.activeSelf && !obj.IsRemoved)
            {
                Visit(obj, DrawContext.InterfaceLayer, point, ref best, ref bestLayer);
            }
        }

        return best;
    }

    private void Visit(SceneObject obj, int layer, Vector2? point, ref Button? best, ref int bestLayer)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null && rect.sortOrder != 0)
        {
            layer = DrawContext.InterfaceLayer + rect.sortOrder;
        }

        if (obj.GetComponent<Button>() is { isActiveAndEnabled: true, interactable: true } button && rect is not null &&
            layer >= bestLayer && Takes(rect.ScreenRect(_game.Screen.Width, _game.Screen.Height), point))
        {
            best = button;
            bestLayer = layer;
        }

        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf)
            {
                Visit(children[i].gameObject, layer, point, ref best, ref bestLayer);
            }
        }
    }

    private bool Takes(ScreenRect r, Vector2? point) => point is { } p
        ? r.Contains(p)
        : r.X <= 0f && r.Y <= 0f && r.X + r.Width >= _game.Screen.Width && r.Y + r.Height >= _game.Screen.Height;
}
