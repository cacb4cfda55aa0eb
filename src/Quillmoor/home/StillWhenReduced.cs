using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>Stops a follower while reduced motion is on and lets it go on at its own speed when it is off. Added before the follower, so it sets the speed of the same step.</summary>
public sealed class StillWhenReduced : Behaviour
{
    public PathFollower follower = null!;
    public float speed;

    protected override void OnUpdate() => follower.followSpeed = SettingsStore.Current.ReducedMotion ? 0f : speed;
}
