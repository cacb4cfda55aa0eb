namespace Quillmoor.Engine;

/// <summary>The keys the game reacts to. A gamepad's buttons arrive as these keys too.</summary>
public enum Key
{
    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Enter.</summary>
    Enter,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>F11.</summary>
    F11,

    /// <summary>F12.</summary>
    F12,

    /// <summary>The up arrow.</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>Tab: the focus moves on.</summary>
    Tab,

    /// <summary>Shift+Tab: the focus moves back.</summary>
    BackTab,

    /// <summary>The letter R.</summary>
    R,

    /// <summary>The letter M.</summary>
    M,

    /// <summary>A gamepad's Start button.</summary>
    Pause,
}
