namespace Quillmoor.Engine;

/// <summary>
/// Keyboard and gamepad focus over the ordinary <see cref="Button"/>s of the panel in front. The panel is the
/// topmost shown interface root that has buttons and either covers the scene (it draws a shade or catches
/// taps on its own object) or stands in a scene without a play area. A covering root without buttons takes
/// the keys and does nothing with them. When a panel comes to the front its main action is focused: the
/// button its <see cref="FocusStart"/> names, else its first button. Up and Down move to the row above or
/// below, Left and Right within a row; Tab and Shift+Tab go through the buttons in hierarchy order, Enter and Space press.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far the ring stands outside its button, in layout units.</summary>
    public const float RingGap = 12f;
    /// <summary>How thick the ring is, in layout units.</summary>
    public const float RingWidth = 7f;

    private readonly Game _game;
    private readonly List<Button> _buttons = [];
    private readonly List<SceneObject> _roots = [];
    private SceneObject? _panel;
    private Button? _focused;
    private bool _blocked;
    private long _searchedAt = -1;

    internal FocusNavigator(Game game) => _game = game;

    /// <summary>The ring is shown until the pointer moves, and again from the next key.</summary>
    public bool RingVisible { get; private set; } = true;

    /// <summary>The ring's colour.</summary>
    public Color RingColor { get; set; } = new(0.94f, 0.75f, 0.35f);

    /// <summary>Seconds of one breath of the ring.</summary>
    public const float BreathSeconds = 4f;

    /// <summary>How many times a second the ring's strength changes: a slow breath needs no frame of its own in between.</summary>
    public const float BreathStepsPerSecond = 4f;

    /// <summary>Whether the ring breathes; when not, it stands at its full strength.</summary>
    public bool RingBreathes { get; set; } = true;

    /// <summary>The root that has the focus now, or null.</summary>
    public SceneObject? Panel => _panel;

    /// <summary>The button that has the focus now, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>How many times the scene was searched for the panel in front.</summary>
    internal int Searches { get; private set; }

    /// <summary>The pointer moved: the ring hides until the next key.</summary>
    public void PointerMoved() => RingVisible = false;

    /// <summary>Moves the focus to <paramref name="button"/> and shows the ring, when the button is on the front panel.</summary>
    /// <param name="button">The button.</param>
    public void FocusOn(Button button)
    {
        Track();
        if (_panel is not null && IsFocusable(button) && IsIn(button, _panel))
        {
            _focused = button;
            RingVisible = true;
        }
    }

    /// <summary>The focusable buttons of the front panel, in hierarchy order (a fresh list).</summary>
    /// <returns>The buttons.</returns>
    public List<Button> FocusOrder()
    {
        Track();
        var order = new List<Button>();
        if (_panel is not null)
        {
            Gather(_panel, order);
        }

        return order;
    }

    /// <summary>Brings the front panel and its focus up to date; a panel that came to the front gets its main action.</summary>
    internal void Track()
    {
        // The panel in front only changes with the scene's tree: after no change it is the one found last.
        var panel = _panel;
        if (_game.TreeVersion != _searchedAt)
        {
            _searchedAt = _game.TreeVersion;
            Searches++;
            panel = FindPanel();
        }

        if (panel != _panel)
        {
            _panel = panel;
            _focused = panel is null ? null : MainAction(panel);
        }
        else if (panel is not null && (_focused is null || !IsFocusable(_focused) || !IsIn(_focused, panel)))
        {
            _focused = MainAction(panel);
        }
    }

    /// <summary>Acts on a key; false when no panel has the focus, so the key can go on to the play area.</summary>
    internal bool Handle(Key key)
    {
        Track();
        if (_panel is null)
        {
            return _blocked;
        }

        RingVisible = true;
        switch (key)
        {
            case Key.Enter or Key.Space:
                _focused?.Click();
                break;
            case Key.Tab:
                Step(+1);
                break;
            case Key.BackTab:
                Step(-1);
                break;
            case Key.Up:
                Move(0f, -1f);
                break;
            case Key.Down:
                Move(0f, 1f);
                break;
            case Key.Left:
                Move(-1f, 0f);
                break;
            case Key.Right:
                Move(1f, 0f);
                break;
        }

        return true;
    }

    internal void DrawRing(DrawContext context)
    {
        if (!RingVisible || _focused is not { } button || !IsFocusable(button) || button.gameObject.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var r = rect.ScreenRect(context.ScreenWidth, context.ScreenHeight);
        var gap = RingGap * context.UiScale;
        var corner = (button.gameObject.GetComponent<UiImage>()?.cornerRadius ?? 0f) * context.UiScale + gap;
        // A slow breath, so that the eye finds the ring without it flickering; it changes only a few times a second,
        // so that a panel with nothing else moving is drawn that often, not every frame.
        var breath = MathF.Floor(context.Time * BreathStepsPerSecond) / BreathStepsPerSecond;
        var alpha = RingBreathes ? 0.8f + 0.2f * MathF.Cos(breath * MathF.PI * 2f / BreathSeconds) : 1f;
        context.List.Rect(LayerOf(button.transform), r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap,
            RingColor.WithAlpha(alpha), corner, RingWidth * context.UiScale);
    }

    private void Step(int direction)
    {
        Gather(_panel!, _buttons);
        if (_buttons.Count > 0)
        {
            var at = _focused is null ? -1 : _buttons.IndexOf(_focused);
            var next = at < 0 ? 0 : (at + direction + _buttons.Count) % _buttons.Count;
            _focused = _buttons[next];
        }

        _buttons.Clear();
    }

    /// <summary>
    /// Row by row, as on a form. Left and Right go to the nearest button of the same row (one that shares
    /// some of the current button's height) on that side. Up and Down go to the nearest row above or below
    /// (the buttons that lie wholly past the current one, the closest of them and those level with it), and
    /// there to the button nearest across. Nothing there: the focus stays.
    /// </summary>
    private void Move(float dx, float dy)
    {
        if (_focused?.gameObject.GetComponent<UiRect>() is not { } from)
        {
            Step(+1);
            return;
        }

        var w = _game.Screen.Width;
        var h = _game.Screen.Height;
        var a = from.ScreenRect(w, h);
        Gather(_panel!, _buttons);
        var best = dx != 0f ? NearestInRow(a, dx, w, h) : NearestInNextRow(a, dy, w, h);
        _buttons.Clear();
        if (best is not null)
        {
            _focused = best;
        }
    }

    private Button? NearestInRow(ScreenRect a, float dx, int w, int h)
    {
        Button? best = null;
        var bestAlong = float.MaxValue;
        foreach (var candidate in _buttons)
        {
            if (candidate == _focused || candidate.gameObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var b = rect.ScreenRect(w, h);
            var along = (b.CenterX - a.CenterX) * dx;
            var sameRow = b.Y < a.Y + a.Height && a.Y < b.Y + b.Height;
            if (sameRow && along > 0.5f && along < bestAlong)
            {
                best = candidate;
                bestAlong = along;
            }
        }

        return best;
    }

    private Button? NearestInNextRow(ScreenRect a, float dy, int w, int h)
    {
        // The next row: how far the nearest button wholly past this one lies.
        var rowGap = float.MaxValue;
        foreach (var candidate in _buttons)
        {
            if (candidate != _focused && candidate.gameObject.GetComponent<UiRect>() is { } rect && Past(a, rect.ScreenRect(w, h), dy) is { } gap)
            {
                rowGap = MathF.Min(rowGap, gap);
            }
        }

        Button? best = null;
        var bestAcross = float.MaxValue;
        foreach (var candidate in _buttons)
        {
            if (candidate == _focused || candidate.gameObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var b = rect.ScreenRect(w, h);
            // Level with the nearest: within half the current button's height of it.
            if (Past(a, b, dy) is { } gap && gap <= rowGap + a.Height * 0.5f)
            {
                var across = MathF.Abs(b.CenterX - a.CenterX);
                if (across < bestAcross)
                {
                    best = candidate;
                    bestAcross = across;
                }
            }
        }

        return best;
    }

    /// <summary>How far <paramref name="b"/>'s centre lies beyond <paramref name="a"/> in the direction <paramref name="dy"/> (y down), when b shares none of a's height; else null.</summary>
    private static float? Past(ScreenRect a, ScreenRect b, float dy)
    {
        var beyond = dy > 0f ? b.Y >= a.Y + a.Height - 0.5f : b.Y + b.Height <= a.Y + 0.5f;
        return beyond ? (b.CenterY - a.CenterY) * dy : null;
    }

    private SceneObject? FindPanel()
    {
        _blocked = false;
        if (_game.Scene is not { } scene)
        {
            return null;
        }

        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.transform.parent is null && obj.activeSelf && !obj.IsRemoved && obj.GetComponent<UiRect>() is not null)
            {
                _roots.Add(obj);
            }
        }

        var hasPlayArea = scene.FindActive<PlayArea>() is not null;
        SceneObject? found = null;
        // Front to back: a higher order first, and within one order the root drawn last.
        while (_roots.Count > 0 && found is null && !_blocked)
        {
            var front = 0;
            for (var i = 1; i < _roots.Count; i++)
            {
                if (SortOrder(_roots[i]) >= SortOrder(_roots[front]))
                {
                    front = i;
                }
            }

            var root = _roots[front];
            _roots.RemoveAt(front);
            var covers = root.GetComponent<UiImage>() is { isActiveAndEnabled: true } || root.GetComponent<Button>() is { isActiveAndEnabled: true };
            Gather(root, _buttons);
            var hasButtons = _buttons.Count > 0;
            _buttons.Clear();
            if (hasButtons && (covers || !hasPlayArea))
            {
                found = root;
            }
            else if (covers)
            {
                _blocked = true;
            }
        }

        _roots.Clear();
        return found;
    }

    private static int SortOrder(SceneObject root) => root.GetComponent<UiRect>()!.sortOrder;

    private static Button? MainAction(SceneObject panel)
    {
        if (panel.GetComponent<FocusStart>()?.Choose() is { } chosen && IsFocusable(chosen) && IsIn(chosen, panel))
        {
            return chosen;
        }

        return FirstFocusable(panel.transform, isRoot: true);
    }

    private static Button? FirstFocusable(Transform t, bool isRoot)
    {
        if (!isRoot && t.gameObject.GetComponent<Button>() is { } b && IsFocusable(b))
        {
            return b;
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf && FirstFocusable(children[i], isRoot: false) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The focusable buttons under <paramref name="root"/>, in hierarchy order; a button on the root itself only catches taps.</summary>
    private static void Gather(SceneObject root, List<Button> into)
    {
        var children = root.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            GatherTree(children[i], into);
        }
    }

    private static void GatherTree(Transform t, List<Button> into)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        if (t.gameObject.GetComponent<Button>() is { } b && IsFocusable(b))
        {
            into.Add(b);
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            GatherTree(children[i], into);
        }
    }

    private static bool IsFocusable(Button b) => b.interactable && b.isActiveAndEnabled && !b.IsRemoved && b.gameObject.GetComponent<UiRect>() is not null;

    private static bool IsIn(Button b, SceneObject root)
    {
        for (var t = b.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The layer the interface walk draws <paramref name="t"/> on, so that the ring is drawn with its button.</summary>
    private static int LayerOf(Transform t) =>
        InterfaceWalk.LayerOf(t.gameObject.GetComponent<UiRect>(), t.parent is null ? DrawContext.InterfaceLayer : LayerOf(t.parent));
}
