using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>One progress dot: an unlit and a lit look.</summary>
public sealed class DotTip : Behaviour
{
    public SceneObject normal = null!;
    public SceneObject active = null!;

    public void TurnOn()
    {
        normal.SetActive(false);
        active.SetActive(true);
    }

    public void TurnOff()
    {
        normal.SetActive(true);
        active.SetActive(false);
    }
}
