namespace Quillmoor.Engine;

/// <summary>What an <see cref="InputEvent"/> is.</summary>
public enum InputKind
{
    /// <summary>A tap at a screen point, or on the play area when it has no point.</summary>
    Tap,

    /// <summary>A click on the button of the active object with a given name.</summary>
    Press,

    /// <summary>A key.</summary>
    Key,
}

/// <summary>One input, delivered at the first step whose game time reaches <see cref="Time"/>.</summary>
/// <param name="Time">The game time in seconds at which it is delivered.</param>
/// <param name="Kind">What it is.</param>
/// <param name="Point">A tap's screen point, or null.</param>
/// <param name="Target">A press's object name, or null.</param>
/// <param name="Key">A key event's key.</param>
public readonly record struct InputEvent(double Time, InputKind Kind, Vector2? Point = null, string? Target = null, Key Key = Key.Space);
