namespace Quillmoor.Engine;

/// <summary>On a panel's root: names the button that has the focus when the panel comes to the front (else its first button does).</summary>
public sealed class FocusStart : Component
{
    /// <summary>Gives the button to focus; null, or a null answer, focuses the first button.</summary>
    public Func<Button?>? choose;

    internal Button? Choose() => choose?.Invoke();
}
