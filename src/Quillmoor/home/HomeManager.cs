using System.Collections;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// The home scene's controller: splash, home, category and levels panels, the start-up preparation
/// of the user record, the sound setting, and the lock state of the level buttons.
/// </summary>
public sealed class HomeManager : Behaviour
{
    public const float SplashSeconds = 3f;

    public SceneObject SplashPannel = null!;
    public SceneObject HomePannel = null!;
    public SceneObject CategoryPannel = null!;
    public SceneObject LevelsPannel = null!;
    public LevelItem[] levelItems = [];
    public AudioMixer m_AudioMixer = null!;
    public string m_SoundVolume = MusicRule.Parameter;
    private Routine? _splash;

    /// <summary>The opening step, before the scene's first frame.</summary>
    protected override void OnStart()
    {
        if (GlobalManager.isTeaching != 0)
        {
            ShowLevelsPanel("");
        }
        else
        {
            AppServices.CheckAndFixDependenciesAsync().ContinueWith(
                check =>
                {
                    var status = check.IsCompletedSuccessfully ? check.Result : -1;
                    if (status != AppServices.Available)
                    {
                        Log.Error("Could not resolve all app services dependencies: " + status);
                    }
                },
                TaskScheduler.Default);
            PlayerData.EnsurePrepared();
            // The saved record names a language even before the player chose one; the choice decides.
            GameLanguage.Apply();
            _splash = StartRoutine(ShowHomePannelWithDelay());
        }

        var record = GlobalManager.getUserData();
        m_AudioMixer.SetFloat(m_SoundVolume, MusicRule.Decibels(record?.IsMusic ?? 0));
        Content.Audio.VolumeSettings.Apply();
    }

    public IEnumerator ShowHomePannelWithDelay()
    {
        yield return Wait.Seconds(SplashSeconds);
        ShowHomePannel();
    }

    public void ShowHomePannel() => Show(HomePannel);

    /// <summary>A click or a key on the splash: the home panel at once, and the splash's timer no longer acts.</summary>
    public void SkipSplash()
    {
        if (!SplashPannel.activeSelf)
        {
            return;
        }

        StopRoutine(_splash);
        ShowHomePannel();
    }

    public void ShowCategoryPanel() => Show(CategoryPannel);

    public void ShowLevelsPanel(string category)
    {
        Log.Info("to show levels for " + category);
        Show(LevelsPannel);
        LevelDisplay();
    }

    public void LevelDisplay()
    {
        var progress = RecordSaves.Progress();
        foreach (var item in levelItems)
        {
            item.locked = item.levelNumber > progress;
            item.PanelDisplay();
        }
    }

    public void buttonAudio()
    {
    }

    private void Show(SceneObject panel)
    {
        SplashPannel.SetActive(panel == SplashPannel);
        HomePannel.SetActive(panel == HomePannel);
        CategoryPannel.SetActive(panel == CategoryPannel);
        LevelsPannel.SetActive(panel == LevelsPannel);
    }
}
