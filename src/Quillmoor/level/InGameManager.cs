using System.Collections;
using System.Globalization;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Runs the round of a level scene: resets it, places a node on the next spawn point at each tap,
/// runs the closing countdown, and decides success or failure.
/// </summary>
public sealed class InGameManager : Behaviour
{
    /// <summary>Seconds that one lap of a path takes (a loop, or a ping-pong path's way out and back).</summary>
    public float loopTime = 2f;
    public int level;
    public TextLabel levelText = null!;
    public Template nodeTemplate = null!;
    public DotsPanel DotsPanel = null!;
    public List<SpawnPoint> spawnPoints = [];
    public List<SplineLine> splines = [];
    public List<SoundSource> audioSources = [];
    public Template successFX = null!;
    public SoundSource? placeAudio;
    public SoundSource? successAudio;
    public SoundSource? failAudio;
    public SceneObject countDownPanel = null!;
    public SceneObject successPanel = null!;
    public SceneObject failPanel = null!;
    public TextLabel countDownText = null!;
    public SceneObject menuPanel = null!;

    /// <summary>Marks where the round was lost, until the next round starts.</summary>
    public ContactMark? contactMark;

    /// <summary>Game seconds after a contact during which taps and keys do nothing: a tap meant for the next node is not a retry.</summary>
    public const float ContactHoldSeconds = 0.4f;

    /// <summary>Shown over the success panel when the set's last level is won: the end of the set.</summary>
    public SceneObject? setEndPanel;

    /// <summary>Shown in place of <see cref="setEndPanel"/> by the win that leaves no level of the game unwon.</summary>
    public SceneObject? allWonPanel;

    /// <summary>Whether every level of every set is won, asked before and after a win when <see cref="allWonPanel"/> is set.</summary>
    public Func<bool>? everyLevelWon;

    /// <summary>Shown on the success panel when the raised progress could not be saved.</summary>
    public SceneObject? saveFailedNote;

    /// <summary>Length of the closing countdown in seconds.</summary>
    public int countDown = 3;
    public List<LooperNode> nodes = [];
    public int _currentSpawnPointIndex;
    private int _currentCountDown;
    private int _currentRound;
    private bool _failed;
    private bool _isMenuShown;
    private float _lostAt = float.NegativeInfinity;
    private int _triesSinceWin;

    // Exploded nodes still sounding their explosion; a restart takes them away with the rest of the old round.
    private readonly List<LooperNode> _explodedNodes = [];

    /// <summary>The level's gates, and the fixed steps of their cycle (one loop time).</summary>
    public List<Content.GateLayout> gates = [];
    public int gatePeriod = Content.GateLayout.Beats;

    // The step the round began in: the gates' beats count from it.
    private long _roundStartStep;
    private readonly List<double> _roundTaps = new(Content.LevelFile.MaxPaths);

    /// <summary>The paths of the level's pair, whose nodes must meet once before the countdown ends; null in most levels.</summary>
    public (int First, int Second)? pair;

    /// <summary>The cue of a meeting: a ring where the pair met and its sound.</summary>
    public Flash? meetFlash;
    public SoundSource? meetAudio;


    private long _metStep = -1;

    /// <summary>Whether a tap places the next node on the free spawn point nearest the pointer; keys still take the first free one.</summary>
    public bool choosesSpawn;

    /// <summary>The play area whose taps place the nodes: where a tap landed chooses the spawn point.</summary>
    public PlayArea? playArea;

    private bool[] _taken = [];

    /// <summary>Whether the pair's nodes have met in this round.</summary>
    public bool PairMet { get; private set; }

    /// <summary>Whether this round was lost because the countdown ran out before the pair met, not by a contact.</summary>
    public bool LostForThePair { get; private set; }

    /// <summary>The narrowest visible width, in world units, that the camera may show.</summary>
    public float devWidth = 10.8f;

    // The size the scene gave its camera, and the screen the camera was last fitted to.
    private float _sceneCameraSize = -1f;
    private int _fittedWidth;
    private int _fittedHeight;

    /// <summary>The controller of the level scene that the calling thread's game runs; null in any other scene.</summary>
    public static InGameManager? instance => Game.Current?.Scene?.FindComponent<InGameManager>();

    public AudioMixer m_AudioMixer = null!;

    /// <summary>False for a level of the player's own: its rounds never change the stored progress or the counts.</summary>
    public bool countsToProgress = true;

    /// <summary>The prefix of the scenes of this level's set: the first set's wins raise the user record's progress, the others' are kept by <see cref="SetsStore"/>.</summary>
    public string setPrefix = SceneNames.LoopsPrefix;

    /// <summary>The day of a level of the day: its win, on that day, counts towards the streak of days won, and nothing else.</summary>
    public DateOnly? day;

    private bool InFirstSet => setPrefix == SceneNames.LoopsPrefix;

    /// <summary>The counts of this level, where its set keeps them.</summary>
    public LevelStats Stats() => InFirstSet ? StatsStore.For(level) : SetsStore.For(setPrefix, level);

    /// <summary>Raised after every failure of the round, once its panel is up.</summary>
    public event Action? onLost;

    internal int CurrentRound => _currentRound;

    internal int CurrentCountDown => _currentCountDown;

    internal bool Failed => _failed;

    internal bool IsMenuShown => _isMenuShown;

    /// <summary>Rounds started in this scene up to and with the last win (0 before a win): the tries it took.</summary>
    public int LastWinTries { get; private set; }

    /// <summary>
    /// The game times of this round's taps that placed a node, counted from the round's start in fixed steps as
    /// <see cref="Analysis.RoundModel"/> counts them: the round played again from them ends as this one did.
    /// </summary>
    public IReadOnlyList<double> RoundTaps => _roundTaps;

    /// <summary>Rounds started in this scene since the last win, this one too once its first node is placed.</summary>
    public int TriesSinceWin => _triesSinceWin;

    /// <summary>Where the node that lost the round exploded, in world units.</summary>
    public Vector3 LostAt { get; private set; }

    /// <summary>The round was lost less than <see cref="ContactHoldSeconds"/> ago: input waits.</summary>
    public bool HoldsInput => _failed && Time.time - _lostAt < ContactHoldSeconds;

    /// <summary>The success or the failure panel is up.</summary>
    internal bool IsResultShown => successPanel.activeSelf || failPanel.activeSelf;

    protected override void OnCreate()
    {
        Init();
        AutoScreen();
    }

    public void Init()
    {
        _failed = false;
        _currentSpawnPointIndex = 0;
        _currentCountDown = 0;
        _currentRound++;
        _roundStartStep = Time.stepCount;
        _roundTaps.Clear();
        PairMet = false;
        LostForThePair = false;
        // The old round's countdown ends here, so that it can write nothing into the new one.
        StopAllRoutines();
        contactMark?.Clear();
        _taken = new bool[spawnPoints.Count];
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            // Where the player chooses, every free spawn point waits for a tap.
            if (i == 0 || choosesSpawn)
            {
                spawnPoints[i].TurnOnActive();
            }
            else
            {
                spawnPoints[i].TurnOffActive();
            }
        }

        for (var i = 0; i < splines.Count; i++)
        {
            if (i == 0 || choosesSpawn)
            {
                splines[i].Active();
            }
            else
            {
                splines[i].Dismiss();
            }
        }

        DotsPanel.Init(spawnPoints.Count);
        DotsPanel.Reset();
        // The level of the day shows its date: its number is only its weekday's band.
        levelText.text = day is { } today ? DailyResult.DateText(today) : NumberText.Of(level);
        countDownPanel.SetActive(false);
        countDownText.gameObject.SetActive(true);
        countDownText.text = NumberText.Of(countDown);
        failPanel.SetActive(false);
        successPanel.SetActive(false);
        setEndPanel?.SetActive(false);
        allWonPanel?.SetActive(false);
        foreach (var node in nodes)
        {
            node.gameObject.Remove();
        }

        nodes.Clear();
        foreach (var node in _explodedNodes)
        {
            node.gameObject.Remove();
        }

        _explodedNodes.Clear();
        foreach (var source in audioSources)
        {
            source.Stop();
        }

        // The last level shows its paths one by one, as nodes are placed.
        if (level == SceneNames.LastLevel)
        {
            foreach (var spline in splines)
            {
                spline.gameObject.SetActive(false);
            }
        }

        splines[0].Active();
        splines[0].gameObject.SetActive(true);
    }

    public void Place()
    {
        if (_isMenuShown)
        {
            HideMenuPanel();
            return;
        }

        Log.Info("place....");
        if (_currentSpawnPointIndex < spawnPoints.Count)
        {
            _roundTaps.Add(RoundSteps * (double)Time.StepSeconds);
            var k = choosesSpawn ? ChosenSpawnPoint() : _currentSpawnPointIndex;
            updateSpawnPoint(k);
            TurnBackReversingNodes();
            spawnLooperNode(k);
            DotsPanel.ActiveOne();
            if (_currentSpawnPointIndex == 1)
            {
                _triesSinceWin++;
            }

            if (_currentSpawnPointIndex == 1 && countsToProgress)
            {
                if (InFirstSet)
                {
                    StatsStore.RoundStarted(level);
                }
                else
                {
                    SetsStore.RoundStarted(setPrefix, level);
                }
            }
        }
    }

    /// <summary>Fixed steps since the round began: the gates' beats and the slides count from it.</summary>
    public long RoundSteps => Time.stepCount - _roundStartStep;

    /// <summary>Whether gate <paramref name="index"/> is open in this step of the round.</summary>
    public bool GateOpen(int index) => gates[index].IsOpen(RoundSteps, gatePeriod);

    /// <summary>Whether a node at <paramref name="position"/> touches a gate that is closed in this step of the round.</summary>
    public bool ClosedGateAt(Vector2 position)
    {
        var steps = RoundSteps;
        for (var i = 0; i < gates.Count; i++)
        {
            if (gates[i].Touches(position) && !gates[i].IsOpen(steps, gatePeriod))
            {
                return true;
            }
        }

        return false;
    }

    public void ShowCountdown()
    {
        countDownPanel.SetActive(true);
        StartRoutine(startCountdown(countDown, _currentRound));
    }

    public void handleSuccess()
    {
        foreach (var node in nodes)
        {
            node.setAsGod();
        }

        countDownPanel.SetActive(false);
        if (_failed || _currentCountDown != 0)
        {
            return;
        }

        if (!Content.PairRule.WinsAtTheEnd(pair, PairMet))
        {
            LoseForThePair();
            return;
        }

        successAudio?.Play();
        gameObject.Scene.Copy(successFX, transform.position, transform.eulerAngles);
        showResult(true);
        countDownText.gameObject.SetActive(false);
    }

    public void BackToHome() => Scenes.Load(SceneNames.Home);

    public void NextLevel() => Scenes.Load(SceneNames.ForSetLevel(setPrefix, level + 1));

    /// <summary>The pack this level counts in; null for a level played apart (the player's own, a rule's first level outside a pack, the level of the day).</summary>
    public Home.LevelSet? Pack => countsToProgress ? Home.Packs.Find(setPrefix) : null;

    /// <summary>Whether the next level of the pack is open to play: this one won or skipped.</summary>
    public bool NextLevelOpen() => level < SceneNames.LastLevel && Pack is { } pack && pack.IsOpen(level + 1);

    /// <summary>Whether the player may skip this level now, after losing it often enough in a row.</summary>
    public bool CanSkip => Pack is { } pack && pack.CanSkip(level);

    /// <summary>Skips this level: it stays unwon, the next one opens and is played; after the pack's last level, <paramref name="levels"/> leads to its levels.</summary>
    public void SkipLevel(Action levels)
    {
        if (!CanSkip)
        {
            return;
        }

        SetsStore.Skip(setPrefix, level);
        if (level < SceneNames.LastLevel)
        {
            NextLevel();
        }
        else
        {
            levels();
        }
    }

    public void ShowMenuPanel()
    {
        menuPanel.SetActive(true);
        _isMenuShown = true;
    }

    public void HideMenuPanel()
    {
        menuPanel.SetActive(false);
        _isMenuShown = false;
    }

    private void AutoScreen()
    {
        var camera = Camera.main!;
        if (_sceneCameraSize < 0f)
        {
            _sceneCameraSize = camera.orthographicSize;
        }

        (_fittedWidth, _fittedHeight) = (Screen.width, Screen.height);
        CameraFit.Apply(camera, _sceneCameraSize, devWidth, _fittedWidth, _fittedHeight, log: true);
    }

    // A window resized during the level: the camera is fitted again, from the scene's own camera.
    protected override void OnUpdate()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight)
        {
            AutoScreen();
        }
    }

    /// <summary>The free spawn point nearest where the tap landed, or the first free one for a key or button.</summary>
    private int ChosenSpawnPoint()
    {
        Vector2? pointer = playArea?.TapPoint is { } screen && Camera.main is { } camera ? (Vector2)camera.ScreenToWorldPoint(screen) : null;
        return Content.SpawnChoice.Pick([.. spawnPoints.Select(s => (Vector2)s.transform.position)], _taken, pointer);
    }

    /// <summary>The spawn points lit for the next tap: the next in order, or every free one where the player chooses.</summary>
    public IEnumerable<int> WaitingSpawnPoints() =>
        Enumerable.Range(0, spawnPoints.Count).Where(i => choosesSpawn ? !_taken[i] : i == _currentSpawnPointIndex);

    private void updateSpawnPoint(int k)
    {
        spawnPoints[k].TurnOffActive();
        splines[k].Dismiss();
        _taken[k] = true;
        _currentSpawnPointIndex++;
        if (!choosesSpawn && k + 1 < spawnPoints.Count)
        {
            spawnPoints[k + 1].TurnOnActive();
            splines[k + 1].Active();
        }
    }

    /// <summary>Each tap that places a node turns back the nodes already out on paths that reverse.</summary>
    private void TurnBackReversingNodes()
    {
        for (var j = 0; j < nodes.Count; j++)
        {
            var follower = nodes[j].GetComponent<PathFollower>();
            if (follower?.spline?.GetComponent<SplineLine>() is { Reverses: true })
            {
                follower.Reverse();
            }
        }
    }

    private void spawnLooperNode(int i)
    {
        placeAudio?.Play();
        if (!choosesSpawn && i + 1 < splines.Count)
        {
            splines[i + 1].gameObject.SetActive(true);
            splines[i + 1].Active();
        }

        var line = splines[i];
        var source = audioSources[i];
        var start = line.spline.GetControlPointWorld(0);
        var copy = gameObject.Scene.Copy(nodeTemplate, start, Vector3.zero);
        var follower = copy.GetComponent<PathFollower>()!;
        follower.spline = line.spline;
        follower.wrapMode = line.WrapMode;
        follower.followSpeed = line.FollowSpeed;
        source.Play();
        var node = copy.GetComponent<LooperNode>()!;
        nodes.Add(node);
        node.onExplode += handleNodeExplode;
        node.id = "node" + i.ToString(CultureInfo.InvariantCulture);
        node.path = i;
    }

    /// <summary>Whether a contact of these two nodes is the pair meeting rather than a loss.</summary>
    public bool IsPairMeeting(LooperNode a, LooperNode b) => Content.PairRule.IsMeeting(pair, a.path, b.path);

    /// <summary>The pair's nodes touch: the round goes on, and the meeting is marked where they are (once a step, as both hear of it).</summary>
    public void Meet(LooperNode a, LooperNode b)
    {
        if (_failed || !nodes.Contains(a) || !nodes.Contains(b) || _metStep == Time.stepCount)
        {
            return;
        }

        _metStep = Time.stepCount;
        PairMet = true;
        meetFlash?.Play((a.transform.position + b.transform.position) * 0.5f);
        meetAudio?.Play();
    }

    // The countdown ran out before the pair met: lost where the two nodes are, with the reason on the card.
    private void LoseForThePair()
    {
        var (first, second) = (nodes.Find(n => n.path == pair!.Value.First), nodes.Find(n => n.path == pair!.Value.Second));
        var at = first is null || second is null ? transform.position : (first.transform.position + second.transform.position) * 0.5f;
        LostForThePair = true;
        Lose(at);
    }

    private void handleNodeExplode(LooperNode node)
    {
        nodes.Remove(node);
        _explodedNodes.Add(node);
        Lose(node.transform.position);
    }

    private void Lose(Vector3 at)
    {
        countDownPanel.SetActive(false);
        _failed = true;
        _lostAt = Time.time;
        LostAt = at;
        foreach (var source in audioSources)
        {
            source.Stop();
        }

        countDownText.gameObject.SetActive(false);
        failAudio?.Play();
        // Counted before the card shows: the loss that makes the level skippable offers the skip at once.
        if (Pack is not null)
        {
            SetsStore.RoundLost(setPrefix, level);
        }

        showResult(false);
        onLost?.Invoke();
    }

    private void showResult(bool success)
    {
        _currentRound++;
        if (!success)
        {
            failPanel.SetActive(true);
            return;
        }

        LastWinTries = _triesSinceWin;
        _triesSinceWin = 0;
        var wonBefore = allWonPanel is not null && everyLevelWon is { } check && check();

        // Another day's level, played with --date, is practice: the streak counts days won on the day.
        if (day is { } won && won == Content.Generation.DailyLevel.ClockDay)
        {
            SetsStore.RoundWonOn(won);
        }

        if (countsToProgress && !InFirstSet)
        {
            SetsStore.RoundWon(setPrefix, level);
            saveFailedNote?.SetActive(false);
            successPanel.SetActive(true);
            ShowEndPanel(wonBefore);
            return;
        }

        if (countsToProgress)
        {
            StatsStore.RoundWon(level);
            SetsStore.LevelWon(setPrefix, level);
        }

        var record = countsToProgress ? RecordSaves.Current() : null;
        var saved = true;
        if (record is not null && record.LevelNumber < level + 1)
        {
            record.LevelNumber = level + 1;
            saved = RecordSaves.TrySave(record);
        }

        saveFailedNote?.SetActive(!saved);

        successPanel.SetActive(true);
        ShowEndPanel(wonBefore);
    }

    /// <summary>The set's end, or the game's when this win was the one that left no level unwon.</summary>
    private void ShowEndPanel(bool everyLevelWonBefore)
    {
        var gameEnds = allWonPanel is not null && !everyLevelWonBefore && everyLevelWon!();
        allWonPanel?.SetActive(gameEnds);
        setEndPanel?.SetActive(!gameEnds);
    }

    private IEnumerator startCountdown(int countdownValue, int countDownRound)
    {
        _currentCountDown = countdownValue;
        while (_currentCountDown > 0)
        {
            yield return Wait.Seconds(1f);
            _currentCountDown--;
            countDownText.text = NumberText.Of(_currentCountDown);
        }

        if (countDownRound == _currentRound)
        {
            handleSuccess();
        }
    }
}
