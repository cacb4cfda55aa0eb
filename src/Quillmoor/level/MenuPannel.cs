using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The in-level menu: the music switch, home, restart and next level. Everything it shows comes from the user record each time it is shown.</summary>
public sealed class MenuPannel : Behaviour
{
    private static readonly Color Grey = new(150f / 255f, 150f / 255f, 150f / 255f, 1f);

    public string m_SoundVolume = MusicRule.Parameter;
    public UiImage soundImage = null!;
    public UiImage nextImage = null!;
    public Picture musicO = null!;
    public Picture musicC = null!;
    public Button nextBtn = null!;

    /// <summary>Shown on the menu when the music switch could not be saved.</summary>
    public SceneObject? saveFailedNote;

    /// <summary>The showing step.</summary>
    protected override void OnEnable()
    {
        var record = Record();
        if (!InGameManager.instance!.NextLevelOpen())
        {
            nextImage.color = Grey;
            nextBtn.interactable = false;
        }
        else
        {
            nextBtn.interactable = true;
            nextImage.color = Color.white;
        }

        soundImage.sprite = record.IsMusic != 0 ? musicO : musicC;
        saveFailedNote?.SetActive(false);
    }

    public void MusicSwitch()
    {
        var record = Record();
        var mixer = InGameManager.instance!.m_AudioMixer;
        if (record.IsMusic != 0)
        {
            record.IsMusic = 0;
            soundImage.sprite = musicC;
            mixer.SetFloat(m_SoundVolume, MusicRule.Decibels(record.IsMusic));
        }
        else
        {
            soundImage.sprite = musicO;
            record.IsMusic = 1;
            mixer.SetFloat(m_SoundVolume, MusicRule.Decibels(record.IsMusic));
        }

        saveFailedNote?.SetActive(!RecordSaves.TrySave(record));
    }

    public void OnHome()
    {
        GlobalManager.isTeaching = 1;
        Home.HomeManager.ReturnToSet = InGameManager.instance!.setPrefix;
        InGameManager.instance!.BackToHome();
    }

    public void OnRestart()
    {
        var manager = InGameManager.instance!;
        manager.Init();
        gameObject.SetActive(false);
        // A restart leaves no menu open, so the player's next tap places a node.
        if (manager.menuPanel == gameObject)
        {
            manager.HideMenuPanel();
        }
    }

    public void OnNextLevel()
    {
        InGameManager.instance!.NextLevel();
        gameObject.SetActive(false);
    }

    private static UserData Record() => RecordSaves.Current();
}
