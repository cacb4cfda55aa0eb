using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Desktop;

/// <summary>
/// What one run plays: which scene, which input (taps, scripts, a replay, an autoplay plan), which
/// level of the player's own, which data folder (the player's, a given one, a scratch one), at which
/// size. Made once from the <see cref="Options"/> by <see cref="Make"/>; a replay, an own level and
/// autoplay are ways of filling it. Nothing changes it afterwards.
/// </summary>
public sealed record RunPlan
{
    public required string Scene { get; init; }

    public bool Headless { get; init; }

    public IReadOnlyList<InputEvent> Input { get; init; } = [];

    public double? ExitAfter { get; init; }

    public string? Screenshot { get; init; }

    public required DataFolderChoice Data { get; init; }

    /// <summary>The language of this run only, or null to follow the player's choice or the system.</summary>
    public LanguageCategory? Language { get; init; }

    public bool Verbose { get; init; }

    /// <summary>The level file of the player's own that the run plays, the level it holds and the SHA-256 of its text as read.</summary>
    public string? LevelFile { get; init; }

    public LevelLayout? OwnLevel { get; init; }

    public string? LevelDigest { get; init; }

    /// <summary>Width and height of the headless screen; the window's own size otherwise.</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);

    /// <summary>Changes of the headless screen's size at game times, in time order (from a replay).</summary>
    public IReadOnlyList<ScreenChange> ScreenChanges { get; init; } = [];

    /// <summary>The header of the session that this run plays again, if it is a replay.</summary>
    public SessionHeader? Replayed { get; init; }

    /// <summary>The plan the options give as they stand: no file read, no level looked up.</summary>
    public static RunPlan Of(Options options) => new()
    {
        Scene = options.Scene ?? SceneNames.Home,
        Headless = options.Headless,
        Input = options.Input,
        ExitAfter = options.ExitAfter,
        Screenshot = options.Screenshot,
        Data = options.DataFolder,
        Language = options.Language,
        Verbose = options.Verbose,
        LevelFile = options.LevelFile,
    };

    /// <summary>The run's plan: a replay, a level file and autoplay read and filled in, the scene checked; a <see cref="PlanRefusedException"/> says why not.</summary>
    public static RunPlan Make(Options options)
    {
        var plan = options.ReplayFile is { } replay ? ReplayCommand.Plan(Of(options), replay)
            : options.LevelFile is { } file ? OwnLevelCommand.Plan(Of(options), file)
            : Of(options);
        if (options.Autoplay)
        {
            plan = AnalyseCommand.Autoplay(plan with { Scene = options.Scene ?? SceneNames.ForLevel(1) });
        }

        var scenes = OwnLevelCommand.Scenes(plan);
        if (!scenes.Contains(plan.Scene))
        {
            throw new PlanRefusedException($"There is no scene named \"{plan.Scene}\". Scenes: {SceneList.Describe(scenes.Names)}", 2);
        }

        return plan;
    }

    /// <summary>Game time at which the run ends, or null for a window that runs until closed.</summary>
    public double? EndTime(bool headless)
    {
        if (ExitAfter is { } t)
        {
            return t;
        }

        if (!headless)
        {
            return null;
        }

        var last = Input.Count == 0 ? 0d : Input.Max(e => e.Time);
        return last + GameSession.HeadlessTail;
    }
}

/// <summary>The run cannot be planned: one line to print, and the exit status.</summary>
public sealed class PlanRefusedException(string message, int status) : Exception(message)
{
    public int Status { get; } = status;
}
