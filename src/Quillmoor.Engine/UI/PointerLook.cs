namespace Quillmoor.Engine;

/// <summary>
/// Where the mouse pointer is, for the looks of the buttons only: the button under it and the one the
/// pressed mouse button went down on. The window sets both every frame; nothing in a step reads them.
/// </summary>
public sealed class PointerLook
{
    /// <summary>The button under the pointer, or null (also over a panel's shade).</summary>
    public Button? Hovered { get; set; }

    /// <summary>The button a press went down on and that has not been released yet, or null.</summary>
    public Button? Held { get; set; }

    /// <summary>How a button's own background is tinted now: lighter under the pointer, darker while held down on it.</summary>
    /// <param name="button">The button.</param>
    /// <returns>The tint; white for none.</returns>
    public Color TintOf(Button button)
    {
        if (!button.interactable)
        {
            return Color.white;
        }

        if (ReferenceEquals(Held, button))
        {
            // Moved off while held: a release there does nothing, and the button looks so.
            return ReferenceEquals(Hovered, button) ? PressedTint : Color.white;
        }

        return Held is null && ReferenceEquals(Hovered, button) ? HoverTint : Color.white;
    }

    /// <summary>Colours are multiplied, so the lighter look is a tint above one.</summary>
    public static readonly Color HoverTint = new(1.45f, 1.45f, 1.45f, 1f);
    /// <summary>The darker look of a button held down under the pointer.</summary>
    public static readonly Color PressedTint = new(0.7f, 0.7f, 0.7f, 1f);
}
