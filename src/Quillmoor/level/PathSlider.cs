using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Glides a sliding path, and its spawn point with it, until its node is placed; then the path stays where the tap found it.</summary>
public sealed class PathSlider : Behaviour
{
    public InGameManager round = null!;
    public int index;
    public PathSlide slide = null!;
    public Transform spawnPoint = null!;
    public Vector2 spawnAt;

    // A path hidden until the node before it is placed (as the last level hides them) slid on while hidden: it is
    // shown where its slide put it in the step before, as a path always in sight stands, even for a tap in this step.
    protected override void OnEnable() => Glide(round.RoundSteps - 1);

    protected override void OnUpdate() => Glide(round.RoundSteps);

    private void Glide(long steps)
    {
        if (round._currentSpawnPointIndex > index)
        {
            return;
        }

        var offset = slide.OffsetAt(steps);
        transform.position = offset;
        spawnPoint.position = spawnAt + offset;
    }
}
