using Quillmoor.Analysis;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Desktop;

/// <summary>One run of the game as the options set it up, the same in the window and headless.</summary>
public sealed class GameSession
{
    /// <summary>Game time that a headless run goes on after its last scripted input when no exit time is given.</summary>
    public const double HeadlessTail = 10d;

    private bool _ended;

    public GameSession(Options options, int screenWidth, int screenHeight)
    {
        Options = options;
        if (options.DataDir is not null)
        {
            AppPaths.OverridePersistentData(options.DataDir);
        }

        Log.InfoToConsole = options.Verbose;
        Log.OpenFile(Path.Combine(AppPaths.PersistentData, "quillmoor.log"));
        GameLanguage.RunOverride = options.Language;
        GameLanguage.Apply();
        Quillmoor.Content.Audio.VolumeSettings.Apply();
        Registry = OwnLevelCommand.Scenes(options);
        Game = new Game(Registry, screenWidth, screenHeight);
        Game.Input.EnqueueRange(options.Input);

        Game.Input.PressMissed += name => Log.Error($"press {name}: no active button of that name");
        FirstScene = options.Scene ?? SceneNames.Home;
        Recorder = new SessionRecorder(Game, FirstScene, options.OwnLevel is null ? null : (options.LevelFile!, options.LevelDigest!));
        Current = this;
    }

    /// <summary>The session of this process once one is set up, for the summary line of a failure.</summary>
    public static GameSession? Current { get; private set; }

    public SessionRecorder Recorder { get; }

    public Options Options { get; }

    public SceneRegistry Registry { get; }

    public Game Game { get; }

    public string FirstScene { get; }

    /// <summary>Game time at which the run ends, or null for a window that runs until closed.</summary>
    public double? EndTime(bool headless)
    {
        if (Options.ExitAfter is { } t)
        {
            return t;
        }

        if (!headless)
        {
            return null;
        }

        var last = Options.Input.Count == 0 ? 0d : Options.Input.Max(e => e.Time);
        return last + HeadlessTail;
    }

    /// <summary>Opens the first scene; false (with a message) when it cannot be built.</summary>
    public bool Open()
    {
        if (!Registry.Contains(FirstScene))
        {
            Console.Error.WriteLine($"There is no scene named \"{FirstScene}\". Scenes: {string.Join(", ", Registry.Names.Order(StringComparer.Ordinal))}");
            return false;
        }

        var opened = Game.LoadSceneNow(FirstScene);
        Recorder.Opened();
        return opened;
    }

    public string Summary() => SceneSummary.Describe(Game);

    /// <summary>Waits for the settings and counts still being saved, so that nothing is lost at exit.</summary>
    public static void FlushSaves()
    {
        Quillmoor.Data.SettingsStore.Flush();
        Quillmoor.Data.StatsStore.Flush();
        Quillmoor.Data.SetsStore.Flush();
    }

    /// <summary>The run is over: keeps it as a replay, with the summary line it ended with (null after a failure). Only the first call counts.</summary>
    public void End(string? summary)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        Options.Summary = summary;
        Recorder.Keep(summary);
    }
}
