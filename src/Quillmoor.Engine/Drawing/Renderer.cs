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

    /// <summary>The draw list of the last frame rendered.</summary>
    public DrawList Last => _list;

    internal void Add(Drawable d) => _drawables.Add(d);

    internal void Remove(Drawable d) => _drawables.Remove(d);

    internal DrawList Build()
    {
        _list.Clear();
        var camera = Camera.main;
        _list.Background = camera?.backgroundColor ?? new Color(0.07f, 0.08f, 0.11f);
        _context.Begin(_game.Screen.Width, _game.Screen.Height, camera, (float)_game.TimeSeconds, _game.Pointer);
        foreach (var d in _drawables)
        {
            if (d.isActiveAndEnabled)
            {
                d.Draw(_context);
            }
        }

        if (_game.Scene is { } scene)
        {
            var interfaceDraw = new InterfaceDraw(_context);
            InterfaceWalk.Walk(scene, ref interfaceDraw);
        }

        _game.Focus.DrawRing(_context);
        _list.Sort();
        return _list;
    }

    /// <summary>The topmost interactable button under a screen point, in the order the interface is drawn.</summary>
    internal Button? HitTest(Vector2 point) => Topmost(point);

    /// <summary>The topmost interactable button under a screen point that is not a panel's shade over the whole screen.</summary>
    /// <param name="point">A point in screen pixels.</param>
    /// <returns>The button, or null.</returns>
    public Button? ButtonUnder(Vector2 point) =>
        Topmost(point) is { } button && button.gameObject.GetComponent<UiRect>() is { } rect && !Covers(rect.ScreenRect(_game.Screen.Width, _game.Screen.Height))
            ? button
            : null;

    private bool Covers(ScreenRect r) => r.X <= 0f && r.Y <= 0f && r.X + r.Width >= _game.Screen.Width && r.Y + r.Height >= _game.Screen.Height;

    /// <summary>The topmost interactable button whose rectangle covers the whole screen.</summary>
    internal Button? TopmostCover() => Topmost(null);

    /// <summary>With no point, only a button over the whole screen counts.</summary>
    private Button? Topmost(Vector2? point)
    {
        if (_game.Scene is not { } scene)
        {
            return null;
        }

        var hit = new InterfaceHit(point, _game.Screen.Width, _game.Screen.Height);
        InterfaceWalk.Walk(scene, ref hit);
        return hit.Best;
    }

    private readonly struct InterfaceDraw(DrawContext context) : InterfaceWalk.IVisitor
    {
        public void Visit(SceneObject obj, UiRect? rect, int layer)
        {
            var components = obj.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiElement { isActiveAndEnabled: true } element)
                {
                    element.DrawElement(context, layer);
                }
            }
        }
    }

    /// <summary>The last button visited on the highest layer is the one drawn on top.</summary>
    private struct InterfaceHit(Vector2? point, int screenWidth, int screenHeight) : InterfaceWalk.IVisitor
    {
        private int _bestLayer = int.MinValue;

        public Button? Best { get; private set; }

        public void Visit(SceneObject obj, UiRect? rect, int layer)
        {
            if (obj.GetComponent<Button>() is { isActiveAndEnabled: true, interactable: true } button && rect is not null &&
                layer >= _bestLayer && Takes(rect.ScreenRect(screenWidth, screenHeight)))
            {
                Best = button;
                _bestLayer = layer;
            }
        }

        private readonly bool Takes(ScreenRect r) => point is { } p
            ? r.Contains(p)
            : r.X <= 0f && r.Y <= 0f && r.X + r.Width >= screenWidth && r.Y + r.Height >= screenHeight;
    }
}
