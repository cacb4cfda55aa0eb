namespace Quillmoor.Engine;

/// <summary>The keys the game reacts to. A gamepad's buttons arrive as these keys too.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    F11,
    F12,
    Up,
    Down,
    Left,
    Right,
    Tab,

    /// <summary>Shift+Tab: the focus moves back.</summary>
    BackTab,
    R,
    M,

    /// <summary>A gamepad's Start button.</summary>
    Pause,
}
