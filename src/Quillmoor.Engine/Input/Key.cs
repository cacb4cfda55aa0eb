namespace Quillmoor.Engine;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    F11,
    F12,
}
