using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>A button of the category panel: a set's name, picture and progress, or a locked look that says what opens it.</summary>
public sealed class CategoryItem : Behaviour
{
    public SceneObject activeBg = null!;
    public SceneObject lockBg = null!;
    public TextLabel nameText = null!;
    public string categoryName = "";
    public bool locked;

    /// <summary>The set shown, and the line under its name: levels won of ten and the fewest tries over the set.</summary>
    public LevelSet? set;
    public TextLabel? progressText;
    public UiImage? picture;

    /// <summary>Whether the set is locked now; asked each time the panel shows.</summary>
    public Func<bool>? isLocked;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        locked = isLocked?.Invoke() ?? locked;
        if (picture is not null)
        {
            picture.color = locked ? Color.white.WithAlpha(0.35f) : Color.white;
        }

        lockBg.SetActive(locked);
        activeBg.SetActive(!locked);
        if (set is null || progressText is null)
        {
            return;
        }

        var fewest = set.FewestTries();
        var won = NumberText.Of(set.Won()) + " / " + NumberText.Of(Level.SceneNames.LastLevel);
        progressText.text = locked ? "" : fewest == 0 ? won : won + "  ·  " + PlayerText.Format(fewest == 1 ? "tries_one" : "tries_many", NumberText.Of(fewest));
    }
}
