namespace Quillmoor.Engine;

/// <summary>On an object of the interface: while <see cref="interactable"/> is off, everything under it is drawn greyed.</summary>
public sealed class UiGroup : Component
{
    /// <summary>Whether everything under the object is drawn as usual; off, it is drawn greyed.</summary>
    public bool interactable = true;
}
