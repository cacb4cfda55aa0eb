using Quillmoor.Analysis;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// One run of the game as its plan sets it up, the same in the window and headless: built here and
/// nowhere else, and ended once (<see cref="End"/>).
/// </summary>
public sealed class GameSession
{
    /// <summary>Game time that a headless run goes on after its last scripted input when no exit time is given.</summary>
    public const double HeadlessTail = 10d;

    private static volatile GameSession? _current;
    private readonly object _endGate = new();
    private bool _ended;

    public GameSession(RunPlan plan, int screenWidth, int screenHeight)
    {
        Plan = plan;
        // The program opens the data folder before it builds a session; a session built alone (a test's) opens it here.
        if (PlayerData.Opened != plan.Data)
        {
            PlayerData.Open(plan.Data, plan.Language);
        }

        Log.InfoToConsole = plan.Verbose;
        Quillmoor.Content.Audio.VolumeSettings.Apply();
        Registry = OwnLevelCommand.Scenes(plan);
        Game = new Game(Registry, screenWidth, screenHeight);
        Game.Input.EnqueueRange(plan.Input);

        Game.Input.PressMissed += name => Log.Error($"press {name}: no active button of that name");
        FirstScene = plan.Scene;
        Recorder = new SessionRecorder(Game, FirstScene, plan.OwnLevel is null ? null : (plan.LevelFile!, plan.LevelDigest!));
        _current = this;
    }

    /// <summary>A session of the options as they stand (no file read); the program itself builds from a <see cref="RunPlan"/>.</summary>
    public GameSession(Options options, int screenWidth, int screenHeight)
        : this(RunPlan.Of(options), screenWidth, screenHeight)
    {
    }

    /// <summary>The session of this process once one is set up, for the summary line of a failure or a stop.</summary>
    public static GameSession? Current => _current;

    public SessionRecorder Recorder { get; }

    public RunPlan Plan { get; }

    public SceneRegistry Registry { get; }

    public Game Game { get; }

    public string FirstScene { get; }

    /// <summary>Whether the first scene has opened: a run that got that far ends with its summary line.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The summary line the run ended with, once it has ended with one.</summary>
    public string? EndSummary { get; private set; }

    /// <summary>Game time at which the run ends, or null for a window that runs until closed.</summary>
    public double? EndTime(bool headless) => Plan.EndTime(headless);

    /// <summary>Opens the first scene; false (with a message) when it cannot be built.</summary>
    public bool Open()
    {
        if (!Registry.Contains(FirstScene))
        {
            Console.Error.WriteLine($"There is no scene named \"{FirstScene}\". Scenes: {SceneList.Describe(Registry.Names)}");
            return false;
        }

        var opened = Game.LoadSceneNow(FirstScene);
        Recorder.Opened();
        IsOpen = opened;
        return opened;
    }

    public string Summary() => SceneSummary.Describe(Game);

    /// <summary>
    /// The run is over: the settings and counts still being saved reach the disk, the summary line is
    /// printed (unless <paramref name="printSummary"/> is false: a run that failed, whose report
    /// prints it, or that never opened its scene), and the session is kept as a replay with that
    /// line. Only the first call counts, from whichever thread; a later one waits for it to finish.
    /// </summary>
    public void End(bool printSummary = true)
    {
        lock (_endGate)
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            PlayerData.FlushStores();
            string? summary = null;
            if (printSummary)
            {
                // Stopped while its first scene was still being built: the line names the scene it was opening.
                summary = Game.Scene is null ? "scene=" + FirstScene : Summary();
                Console.WriteLine(summary);
                Console.Out.Flush();
            }

            EndSummary = summary;
            Recorder.Keep(summary);
        }
    }
}
