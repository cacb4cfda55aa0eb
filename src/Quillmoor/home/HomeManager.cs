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

    /// <summary>The home panel's way out: Esc there puts the focus on it.</summary>
    public Button quitButton = null!;

    /// <summary>The sets on the category panel, the first set first; the levels panel shows one of them at a time.</summary>
    public LevelSet[] sets = [];

    /// <summary>The levels panel's title, which names the set shown.</summary>
    public TextLabel? levelsTitle;

    /// <summary>The line the category panel shows when a locked set is pressed: what opens it.</summary>
    public TextLabel? lockedNote;

    /// <summary>The set whose levels panel a level's way home leads back to (its scenes' prefix).</summary>
    public static string ReturnToSet = Level.SceneNames.LoopsPrefix;

    private LevelSet? _shownSet;
    public AudioMixer m_AudioMixer = null!;
    public string m_SoundVolume = MusicRule.Parameter;
    private Routine? _splash;
    private long _splashSkippedAt = -1;

    /// <summary>The splash was skipped by the input being handled now: that key means nothing more.</summary>
    public bool SplashJustSkipped => Game.Current is { } game && game.StepCount == _splashSkippedAt;

    /// <summary>The opening step, before the scene's first frame.</summary>
    protected override void OnStart()
    {
        if (GlobalManager.isTeaching != 0 && ReturnToSet == Level.SceneNames.Daily)
        {
            ShowHomePannel();
        }
        else if (GlobalManager.isTeaching != 0)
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
        _splashSkippedAt = Game.Current?.StepCount ?? -1;
        ShowHomePannel();
    }

    public void ShowCategoryPanel()
    {
        lockedNote?.gameObject.SetActive(false);
        Show(CategoryPannel);
    }

    /// <summary>A set's button: its levels, or for a locked set one line that says what opens it.</summary>
    public void PressSet(LevelSet set, bool locked)
    {
        if (!locked)
        {
            ShowLevelsPanel(set.Name);
            return;
        }

        if (lockedNote is not null && set.OpensAfter is { } opener)
        {
            lockedNote.text = Content.PlayerText.Format("pack_locked", Content.PlayerText.Get("category_" + set.Name), NumberText.Of(LevelSet.WinsToOpen), Content.PlayerText.Get("category_" + opener));
            lockedNote.gameObject.SetActive(true);
        }
    }

    /// <summary>The levels panel of the set named <paramref name="category"/>: with no name, the set a level's way home came from.</summary>
    public void ShowLevelsPanel(string category)
    {
        Log.Info("to show levels for " + category);
        _shownSet = sets.FirstOrDefault(s => category.Length > 0 ? s.Name == category : s.ScenePrefix == ReturnToSet) ?? (sets.Length > 0 ? sets[0] : null);
        if (_shownSet is not null && levelsTitle?.gameObject.GetComponent<Authored.LocalizedText>() is { } title)
        {
            title.key = "category_" + _shownSet.Name;
            levelsTitle.text = Content.PlayerText.Get(title.key);
        }

        Show(LevelsPannel);
        LevelDisplay();
    }

    public void LevelDisplay()
    {
        foreach (var item in levelItems)
        {
            item.pack = _shownSet;
            item.scenePrefix = _shownSet?.ScenePrefix ?? Level.SceneNames.LoopsPrefix;
            item.locked = _shownSet is { } pack ? !pack.IsOpen(item.levelNumber) : item.levelNumber > RecordSaves.Progress();
            item.PanelDisplay();
            if (item.gameObject.GetComponent<LevelMark>() is { } mark)
            {
                mark.set = _shownSet;
                mark.Refresh();
            }
        }
    }

    /// <summary>A level tile's skip button: the shown pack's level <paramref name="level"/> is skipped, and the next one opens.</summary>
    public void SkipLevel(int level)
    {
        if (_shownSet is not { } pack || !pack.CanSkip(level))
        {
            return;
        }

        SetsStore.Skip(pack.ScenePrefix, level);
        LevelDisplay();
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
