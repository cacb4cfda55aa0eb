using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Home;

/// <summary>A button of the levels panel: one level's number, its picture or a locked look.</summary>
public sealed class LevelItem : Behaviour
{
    public Picture? icon;
    public int levelNumber;

    /// <summary>The prefix of the scenes of the set shown: "level" for the first set.</summary>
    public string scenePrefix = SceneNames.LoopsPrefix;
    public bool locked;

    /// <summary>The pack shown: its picture and colour on the tile, and whether the level may be skipped.</summary>
    public LevelSet? pack;

    /// <summary>Shown on an open level lost often enough in a row, in place of the picture.</summary>
    public SceneObject? skipButton;
    public UiImage? activeImage;
    public UiImage iconImage = null!;
    public SceneObject activeBg = null!;
    public SceneObject lockedBg = null!;
    public TextLabel levelText = null!;

    protected override void OnStart() => PanelDisplay();

    public void PanelDisplay()
    {
        levelText.text = NumberText.Of(levelNumber);
        if (locked)
        {
            activeBg.SetActive(false);
            lockedBg.SetActive(true);
            iconImage.gameObject.SetActive(false);
        }
        else
        {
            var skippable = pack?.CanSkip(levelNumber) ?? false;
            iconImage.sprite = pack is null ? icon : Content.SetIcons.For(pack.ScenePrefix);
            activeBg.SetActive(true);
            lockedBg.SetActive(false);
            iconImage.gameObject.SetActive(!skippable);
            skipButton?.SetActive(skippable);
        }

        if (locked)
        {
            skipButton?.SetActive(false);
        }

        if (pack is not null && activeImage is not null)
        {
            activeImage.color = pack.Colour.WithAlpha(0.22f);
        }
    }

    public void LoadLevel() => Scenes.Load(SceneNames.ForSetLevel(scenePrefix, levelNumber));
}
