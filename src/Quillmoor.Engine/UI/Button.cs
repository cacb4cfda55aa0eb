namespace Quillmoor.Engine;

/// <summary>A button over its object's <see cref="UiRect"/>. A tap on it raises <see cref="onClick"/> while it is interactable.</summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;

    /// <summary>Whether taps press the button; the images and labels of one that is not are drawn greyed.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (IsAttached)
            {
                gameObject.Scene.Game.TreeChanged();
            }
        }
    }

    /// <summary>Raised on the game's thread when the button is pressed.</summary>
    public event Action? onClick;

    /// <summary>Presses the button as a tap would; nothing happens when it is off or hidden.</summary>
    /// <returns>Whether it was pressed.</returns>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        Callbacks.Raise(this, "click handler", onClick);
        return true;
    }
}
