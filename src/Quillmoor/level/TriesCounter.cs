using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// The HUD's count of tries: which try of the level this round is, counted since its last win (a set's level
/// over every visit, a level of the player's own or of the day within this visit). Its text changes only when
/// the count does.
/// </summary>
public sealed class TriesCounter : Behaviour
{
    private int _shown = -1;
    private int _version = -1;

    public InGameManager round = null!;
    public TextLabel text = null!;

    /// <summary>The try this round is, or will be once its first node is placed.</summary>
    public int Current
    {
        get
        {
            var started = round.countsToProgress ? round.Stats().TriesSinceWin : round.TriesSinceWin;
            return round._currentSpawnPointIndex == 0 || round.IsResultShown && !round.Failed ? started + 1 : started;
        }
    }

    protected override void OnUpdate()
    {
        var current = Current;
        if (current != _shown || _version != GameText.Version)
        {
            (_shown, _version) = (current, GameText.Version);
            text.text = PlayerText.Format("try_number", NumberText.Of(current));
        }
    }
}
