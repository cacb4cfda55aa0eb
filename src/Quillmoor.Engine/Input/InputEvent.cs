namespace Quillmoor.Engine;

public enum InputKind
{
    /// <summary>A tap at a screen point, or on the play area when it has no point.</summary>
    Tap,

    /// <summary>A click on the button of the active object with a given name.</summary>
    Press,

    Key,
}

/// <summary>One input, delivered at the first step whose game time reaches <see cref="Time"/>.</summary>
public readonly record struct InputEvent(double Time, InputKind Kind, Vector2? Point = null, string? Target = null, Key Key = Key.Space);
