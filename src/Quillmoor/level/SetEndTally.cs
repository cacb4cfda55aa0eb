using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Level;

/// <summary>The end-of-set panel's count: the fewest tries of each level, added up over the set, read when the panel shows.</summary>
public sealed class SetEndTally : Behaviour
{
    public LevelSet set = null!;
    public TextLabel triesText = null!;

    protected override void OnEnable()
    {
        var tries = set.FewestTries();
        triesText.text = tries == 0 ? "" : PlayerText.Format(tries == 1 ? "tries_one" : "tries_many", NumberText.Of(tries));
    }
}
