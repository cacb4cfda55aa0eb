namespace Quillmoor.Engine;

/// <summary>A button over its object's <see cref="UiRect"/>. A tap on it raises <see cref="onClick"/> while it is interactable.</summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;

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

    public event Action? onClick;

    /// <summary>Presses the button as a tap would; nothing happens when it is off or hidden.</summary>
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
