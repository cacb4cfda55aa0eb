using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>On the success panel: how many tries this win took and the fewest any win of the level has taken.</summary>
public sealed class WinTries : Behaviour
{
    public InGameManager round = null!;
    public TextLabel text = null!;

    // The panel comes up after the win is counted, so the counts read here are this win's.
    protected override void OnEnable()
    {
        var stats = round.Stats();
        var shown = round.countsToProgress && stats.LastWinTries > 0;
        text.gameObject.SetActive(shown);
        if (shown)
        {
            text.text = stats.LastWinTries == 1
                ? PlayerText.Get("won_in_one")
                : PlayerText.Format("won_in_many", NumberText.Of(stats.LastWinTries), NumberText.Of(stats.FewestTries));
        }
    }
}
