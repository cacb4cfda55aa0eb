namespace Quillmoor.Engine;

/// <summary>
/// Raises <see cref="onPressed"/> when its key (or, with <see cref="anyKey"/>, any key) is pressed while the
/// behaviour is active. A key that a binding takes goes no further: the focused button does not see it.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    public Key key;

    public bool anyKey;

    public event Action? onPressed;

    internal bool Takes(Key pressed) => (anyKey || key == pressed) && isActiveAndEnabled;

    internal void Press() => Callbacks.Raise(this, "key handler", onPressed);
}
