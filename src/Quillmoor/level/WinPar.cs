using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>On the success panel of a level with a par: the tries to aim for beside the tries this win took ("Par 2 · made it in 1").</summary>
public sealed class WinPar : Behaviour
{
    public InGameManager round = null!;
    public int par;
    public TextLabel text = null!;

    // The panel comes up after the win is counted, so the tries read here are this win's.
    protected override void OnEnable() =>
        text.text = PlayerText.Format("par_made_in", NumberText.Of(par), NumberText.Of(round.LastWinTries));
}
