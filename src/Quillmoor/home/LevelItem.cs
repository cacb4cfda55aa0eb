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
            iconImage.sprite = icon;
            activeBg.SetActive(true);
            lockedBg.SetActive(false);
            iconImage.gameObject.SetActive(true);
        }
    }

    public void LoadLevel() => Scenes.Load(SceneNames.ForSetLevel(scenePrefix, levelNumber));
}
