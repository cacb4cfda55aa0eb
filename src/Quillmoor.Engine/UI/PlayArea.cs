namespace Quillmoor.Engine;

/// <summary>Receives the taps that no button takes.</summary>
public sealed class PlayArea : Behaviour
{
    /// <summary>Raised on the game's thread for a tap that no button takes.</summary>
    public event Action? onTap;

    internal void Tap() => Callbacks.Raise(this, "tap handler", onTap);
}
