using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Turns its object about its own z axis at a constant rate.</summary>
public sealed class SelfRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public int rotateSpeed = 60;

    protected override void OnUpdate()
    {
        if (!SettingsStore.Current.ReducedMotion)
        {
            transform.Rotate(0f, 0f, Time.deltaTime * rotateSpeed);
        }
    }
}
