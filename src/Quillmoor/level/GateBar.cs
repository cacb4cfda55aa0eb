using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Shows one gate as the round counts it: a solid bar while it is closed, a faint line while it is open.</summary>
public sealed class GateBar : Behaviour
{
    public InGameManager round = null!;
    public int index;
    public SceneObject closedLook = null!;
    public SceneObject openLook = null!;

    protected override void OnUpdate()
    {
        var open = round.GateOpen(index);
        if (openLook.activeSelf != open)
        {
            openLook.SetActive(open);
            closedLook.SetActive(!open);
        }
    }
}
