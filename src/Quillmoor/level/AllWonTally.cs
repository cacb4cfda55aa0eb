using System.Globalization;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Level;

/// <summary>The game's end panel's lines: how many sets and levels, the rounds played and the first-try wins over all of them, read when the panel shows.</summary>
public sealed class AllWonTally : Behaviour
{
    public LevelSet[] sets = [];
    public TextLabel lineText = null!;
    public TextLabel roundsText = null!;
    public TextLabel firstTryText = null!;

    protected override void OnEnable()
    {
        long rounds = 0;
        var firstTry = 0;
        foreach (var set in sets)
        {
            var figures = PlayStatistics.Of(set);
            rounds += figures.Rounds;
            firstTry += figures.FirstTry;
        }

        lineText.text = PlayerText.Format("all_won_line", NumberText.Of(sets.Length), NumberText.Of(sets.Length * SceneNames.LastLevel));
        roundsText.text = PlayerText.Format(rounds == 1 ? "stats_rounds_one" : "stats_rounds_many", rounds.ToString(CultureInfo.InvariantCulture));
        firstTryText.text = PlayerText.Format(firstTry == 1 ? "stats_first_try_one" : "stats_first_try_many", NumberText.Of(firstTry));
    }
}
