using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The one-line hint of the first level: shown until the player's first placement, then gone for the rest of the scene.</summary>
public sealed class FirstTapHint : Behaviour
{
    public InGameManager round = null!;

    protected override void OnUpdate()
    {
        if (round._currentSpawnPointIndex > 0)
        {
            gameObject.SetActive(false);
        }
    }
}
