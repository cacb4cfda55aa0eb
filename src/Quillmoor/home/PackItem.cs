using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// A tile of the pack panel: the pack's picture and name in its colour, the levels won of ten and those
/// skipped, the wins at the first try; locked, greyed with what opens it.
/// </summary>
public sealed class PackItem : Behaviour
{
    public LevelSet set = null!;
    public SceneObject activeBg = null!;
    public SceneObject lockBg = null!;
    public TextLabel nameText = null!;
    public TextLabel progressText = null!;
    public TextLabel markText = null!;
    public UiImage picture = null!;
    public bool locked;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        locked = set.IsLocked();
        picture.color = locked ? Color.white.WithAlpha(0.45f) : Color.white;
        nameText.color = locked ? Palette.TextDim : Palette.Text;
        lockBg.SetActive(locked);
        activeBg.SetActive(!locked);
        progressText.text = locked ? OpensText() : ProgressText();
        markText.text = locked ? "" : FirstTryText();
    }

    /// <summary>"7 / 10", and "· 2 skipped" while any is skipped.</summary>
    private string ProgressText()
    {
        var won = NumberText.Of(set.Won()) + " / " + NumberText.Of(Level.SceneNames.LastLevel);
        var skipped = set.Skipped();
        return skipped == 0 ? won : won + "  ·  " + PlayerText.Format("pack_skipped", NumberText.Of(skipped));
    }

    private string OpensText() => set.OpensAfter is { } opener
        ? PlayerText.Format("pack_opens_after", NumberText.Of(LevelSet.WinsToOpen), PlayerText.Get(Authored.Home.HomeScene.CategoryKey(opener)))
        : "";

    /// <summary>A pack whose every level was won at the first try says so; else how many were.</summary>
    private string FirstTryText()
    {
        var first = set.FirstTryWins();
        return first == Level.SceneNames.LastLevel ? PlayerText.Get("pack_all_first_try")
            : first > 0 ? PlayerText.Format("pack_first_tries", NumberText.Of(first))
            : "";
    }
}
