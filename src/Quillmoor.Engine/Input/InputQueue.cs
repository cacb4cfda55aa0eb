namespace Quillmoor.Engine;

/// <summary>
/// Input waiting for its step. Events at the same game time keep the order they were queued in, and each is
/// handled whole (the start steps of what it brought included) before the next is delivered.
/// Events queued in time order cost constant time each, so a long script is handled in linear time.
/// </summary>
public sealed class InputQueue
{
    // Delivered events are dropped in one block once they fill half the list.
    private const int CompactAfter = 256;

    private readonly Game _game;
    private readonly List<InputEvent> _queue = [];
    private readonly List<KeyBinding> _bindings = [];
    private int _head;

    internal InputQueue(Game game) => _game = game;

    /// <summary>How many events wait for their step.</summary>
    public int Pending => _queue.Count - _head;

    /// <summary>Raised for every input as it is delivered (for recording and bug reports).</summary>
    public event Action<InputEvent>? Delivered;

    /// <summary>Raised when a press names no active interactable button.</summary>
    public event Action<string>? PressMissed;

    /// <summary>Queues <paramref name="e"/> for the step its time falls in, after the events of the same time queued before it.</summary>
    /// <param name="e">The event.</param>
    public void Enqueue(InputEvent e)
    {
        var count = _queue.Count;
        if (count == _head || _queue[count - 1].Time <= e.Time)
        {
            _queue.Add(e);
            return;
        }

        // After every waiting event of the same time or earlier.
        int low = _head, high = count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_queue[mid].Time <= e.Time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        _queue.Insert(low, e);
    }

    /// <summary>Queues many events at once: sorted by time (a stable sort) in one pass instead of one insertion each.</summary>
    /// <param name="events">The events, in any order.</param>
    public void EnqueueRange(IEnumerable<InputEvent> events)
    {
        var start = _queue.Count;
        _queue.AddRange(events);
        var sorted = true;
        for (var i = Math.Max(start, _head + 1); i < _queue.Count && sorted; i++)
        {
            sorted = _queue[i - 1].Time <= _queue[i].Time;
        }

        if (!sorted)
        {
            var waiting = _queue.GetRange(_head, _queue.Count - _head);
            _queue.RemoveRange(_head, waiting.Count);
            _queue.AddRange(waiting.OrderBy(e => e.Time));
        }
    }

    /// <summary>A tap now (delivered in the next step).</summary>
    /// <param name="point">Where, in screen pixels; null for a tap without a place (Space, Enter, a script).</param>
    public void Tap(Vector2? point = null) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Tap, point));

    /// <summary>A key now (delivered in the next step).</summary>
    /// <param name="key">The key.</param>
    public void Key(Key key) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Key, Key: key));

    /// <summary>A press of the button on the object named <paramref name="objectName"/> now (delivered in the next step), as scripts press.</summary>
    /// <param name="objectName">The object's name.</param>
    public void Press(string objectName) => Enqueue(new InputEvent(_game.TimeSeconds, InputKind.Press, Target: objectName));

    internal void Dispatch()
    {
        var now = _game.TimeSeconds + 1e-9;
        while (_head < _queue.Count && _queue[_head].Time <= now)
        {
            var e = _queue[_head];
            _head++;
            Deliver(e);
            _game.Lifecycle.RunStarts();
        }

        if (_head == _queue.Count)
        {
            _queue.Clear();
            _head = 0;
        }
        else if (_head >= CompactAfter && _head * 2 >= _queue.Count)
        {
            _queue.RemoveRange(0, _head);
            _head = 0;
        }
    }

    /// <summary>
    /// The button that a tap takes: with a point, the topmost interactable button under it; without one
    /// (Space, Enter, a scripted tap), the tap lands as a click on the open play area would, so only a
    /// button that covers the whole screen (the shade of a panel that holds the game back) takes it.
    /// Null: the tap goes to the play area.
    /// </summary>
    /// <param name="point">Where, in screen pixels, or null.</param>
    /// <returns>The button, or null.</returns>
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
            scene.FindActive<PlayArea>()?.Tap(point);
        }
    }
}
