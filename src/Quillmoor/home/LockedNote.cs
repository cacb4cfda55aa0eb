using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>One short line on the levels panel, after a press on a locked level: what opens it. It stays until the panel closes.</summary>
public sealed class LockedNote : Behaviour
{
    public TextLabel label = null!;

    private int _level;
    private int _version = -1;

    /// <summary>Says what opens level <paramref name="level"/>: winning the one before it.</summary>
    public void Show(int level)
    {
        _level = level;
        Refresh();
    }

    protected override void OnDisable()
    {
        _level = 0;
        label.text = "";
    }

    protected override void OnUpdate()
    {
        if (_level > 0 && _version != GameText.Version)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        label.text = _level > 1 ? PlayerText.Format("level_opens_after", NumberText.Of(_level - 1)) : "";
        _version = GameText.Version;
    }
}
