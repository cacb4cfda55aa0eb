namespace Quillmoor.Engine;

/// <summary>Receives the taps that no button takes.</summary>
public sealed class PlayArea : Behaviour
{
    /// <summary>Raised on the game's thread for a tap that no button takes.</summary>
    public event Action? onTap;

    /// <summary>Where on the screen, in pixels, the tap being handled landed; null for one made by a key or button.</summary>
    public Vector2? TapPoint { get; private set; }

    internal void Tap(Vector2? point)
    {
        TapPoint = point;
        Callbacks.Raise(this, "tap handler", onTap);
        TapPoint = null;
    }
}
