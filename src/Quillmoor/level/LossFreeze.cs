using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Holds the scene still once the round is lost: every node stops where it is and the spawn points waiting for a tap and
/// their paths go dark, so that the player sees, through the light failure panel, why the round was lost.
/// </summary>
public sealed class LossFreeze : Behaviour
{
    public InGameManager round = null!;

    protected override void OnCreate() => round.onLost += Freeze;

    private void Freeze()
    {
        var nodes = round.nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].GetComponent<PathFollower>() is { } follower)
            {
                follower.followSpeed = 0f;
            }
        }

        foreach (var next in round.WaitingSpawnPoints().ToList())
        {
            round.spawnPoints[next].TurnOffActive();
            round.splines[next].Dismiss();
        }
    }
}
