using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The line between the pair's spawn points: dotted while the pair has yet to meet in this round, solid once it has.</summary>
public sealed class PairLink : Behaviour
{
    public InGameManager round = null!;
    public SceneObject waiting = null!;
    public SceneObject met = null!;

    protected override void OnUpdate()
    {
        var hasMet = round.PairMet;
        if (met.activeSelf != hasMet)
        {
            met.SetActive(hasMet);
            waiting.SetActive(!hasMet);
        }
    }

    protected override void OnCreate() => met.SetActive(false);
}
