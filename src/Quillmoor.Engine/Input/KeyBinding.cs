namespace Quillmoor.Engine;

/// <summary>
/// Raises <see cref="onPressed"/> when its key (or, with <see cref="anyKey"/>, any key) is pressed while the
/// behaviour is active. A key that a binding takes goes no further: the focused button does not see it.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    /// <summary>The key bound.</summary>
    public Key key;

    /// <summary>Whether every key counts, not only <see cref="key"/>.</summary>
    public bool anyKey;

    /// <summary>Raised on the game's thread when the key is pressed.</summary>
    public event Action? onPressed;

    internal bool Takes(Key pressed) => (anyKey || key == pressed) && isActiveAndEnabled;

    internal void Press() => Callbacks.Raise(this, "key handler", onPressed);
}
