using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Takes every key while the round holds its input after a contact, so that none reaches the focused button.</summary>
public sealed class InputHold : Behaviour
{
    public InGameManager round = null!;
    public KeyBinding keys = null!;

    protected override void OnEnable() => keys.enabled = true;

    protected override void OnUpdate() => keys.enabled = round.HoldsInput;
}
