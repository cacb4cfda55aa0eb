namespace Quillmoor.Engine;

/// <summary>Raises <see cref="onPressed"/> when its key is pressed while the behaviour is active.</summary>
public sealed class KeyBinding : Behaviour
{
    public Key key;

    public event Action? onPressed;

    internal void Press() => Callbacks.Raise(this, "key handler", onPressed);
}
