using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>The progress shown on a level button: a mark once the level is won, and the fewest tries a win took.</summary>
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
        triesText.text = stats.Completed
            ? PlayerText.Format(stats.FewestTries == 1 ? "best_tries_one" : "best_tries_many", NumberText.Of(stats.FewestTries))
            : "";
    }
}
