namespace Quillmoor.Engine;

/// <summary>Receives the taps that no button takes.</summary>
public sealed class PlayArea : Behaviour
{
    public event Action? onTap;

    internal void Tap() => Callbacks.Raise(this, "tap handler", onTap);
}
