namespace Quillmoor.Engine;

/// <summary>On an object of the interface: while <see cref="interactable"/> is off, everything under it is drawn greyed.</summary>
public sealed class UiGroup : Component
{
    public bool interactable = true;
}
