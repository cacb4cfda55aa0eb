using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>The progress shown on a level button: a mark once the level is won, and the fewest tries a win took, or that it was won on the first try.</summary>
public sealed class LevelMark : Behaviour
{
    public int levelNumber;
    public SceneObject doneMark = null!;
    public TextLabel triesText = null!;

    /// <summary>The set whose level this is; the first set when null.</summary>
    public LevelSet? set;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var stats = set?.Stats(levelNumber) ?? StatsStore.For(levelNumber);
        doneMark.SetActive(stats.Completed);
        // A skipped level is not won: no tick, and it says it was skipped.
        if (set?.IsSkipped(levelNumber) == true)
        {
            triesText.text = PlayerText.Get("skipped");
            triesText.color = Palette.TextDim;
            return;
        }

        // A level once won on its first try says so instead of its fewest tries, in the accent colour.
        var firstTry = stats.Completed && stats.FewestTries == 1;
        triesText.text = firstTry ? PlayerText.Get("first_try")
            : stats.Completed ? PlayerText.Format("best_tries_many", NumberText.Of(stats.FewestTries))
            : "";
        triesText.color = firstTry ? Palette.Accent : Palette.TextDim;
    }
}
