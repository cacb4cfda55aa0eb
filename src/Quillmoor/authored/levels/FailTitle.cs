using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>The fail card's title says why the round was lost: the nodes touched, or the pair never met.</summary>
public sealed class FailTitle : Behaviour
{
    public InGameManager round = null!;
    public LocalizedText text = null!;

    protected override void OnEnable()
    {
        text.key = round.LostForThePair ? "pair_never_met" : "failed";
        // The label shows the key's text from now on: the localized text takes it over at its next update.
        text.label.text = Data.GameText.Get(text.key);
    }
}
