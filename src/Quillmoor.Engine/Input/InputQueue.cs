namespace Quillmoor.Engine;

/// <summary>
/// Input waiting for its step. Events at the same game time keep the order they were queued in, and each is
/// handled whole (the start steps of what it brought included) before the next is delivered.
/// </summary>
public sealed class InputQueue
{
    private readonly Game _game;
    private readonly List<InputEvent> _queue = [];
    private readonly List<KeyBinding> _bindings = [];

    internal InputQueue(Game game) => _game = game;

    public int Pending => _queue.Count;

    /// <summary>Raised for every input as it is delivered (for recording and bug reports).</summary>
    public event Action<InputEvent>? Delivered;

    /// <summary>Raised when a press names no active interactable button.</summary>
    public event Action<string>? PressMissed;

    public void Enqueue(InputEvent e)
    {
        var i = _queue.Count;
        while (i > 0 && _queue[i - 1].Time > e.Time)
        {
            i--;
        }

        _queue.Insert(i, e);
    }

    /// <summary>A tap now (delivered in the next step).</summary>
    public void Tap(Vector2? point = null) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Tap, point));

    public void Key(Key key) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Key, Key: key));

    public void Press(string objectName) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Press, Target: objectName));

    internal void Dispatch()
    {
        var now = _game.TimeSeconds + 1e-9;
        while (_queue.Count > 0 && _queue[0].Time <= now)
        {
            var e = _queue[0];
            _queue.RemoveAt(0);
            Deliver(e);
            _game.Lifecycle.RunStarts();
        }
    }

    /// <summary>
    /// The button that a tap takes: with a point, the topmost interactable button under it; without one
    /// (Space, Enter, a scripted tap), the tap lands as a click on the open play area would, so only a
    /// button that covers the whole screen (the shade of a panel that holds the game back) takes it.
    /// Null: the tap goes to the play area.
    /// </summary>
    public Button? ButtonForTap(Vector2? point) =>
        point is { } p ? _game.Drawing.HitTest(p) : _game.Drawing.TopmostCover();

    private void Deliver(InputEvent e)
    {
        Callbacks.Raise(this, "input handler", Delivered, e);
        var scene = _game.Scene;
        if (scene is null)
        {
            return;
        }

        switch (e.Kind)
        {
            case InputKind.Tap:
                Tap(scene, e.Point);
                break;
            case InputKind.Press:
                var target = e.Target is null ? null : scene.Find(e.Target)?.GetComponent<Button>();
                if (target is null || !target.Click())
                {
                    PressMissed?.Invoke(e.Target ?? "");
                }

                break;
            case InputKind.Key:
                _bindings.Clear();
                foreach (var obj in scene.Objects)
                {
                    if (obj.activeInHierarchy)
                    {
                        obj.GetComponents(_bindings);
                    }
                }

                var taken = false;
                foreach (var binding in _bindings)
                {
                    if (binding.Takes(e.Key))
                    {
                        binding.Press();
                        taken = true;
                    }
                }

                _bindings.Clear();
                if (!taken && !_game.Focus.Handle(e.Key) && e.Key is Engine.Key.Space or Engine.Key.Enter)
                {
                    // With no panel up, Space and Enter are taps on the play area.
                    Tap(scene, null);
                }

                break;
        }
    }

    private void Tap(Scene scene, Vector2? point)
    {
        if (ButtonForTap(point) is { } button)
        {
            button.Click();
        }
        else
        {
            scene.FindActive<PlayArea>()?.Tap();
        }
    }
}
