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

    protected override void OnUpdate()
    {
        if (round._currentSpawnPointIndex > index)
        {
            return;
        }

        var offset = slide.OffsetAt(round.RoundSteps);
        transform.position = offset;
        spawnPoint.position = spawnAt + offset;
    }
}
