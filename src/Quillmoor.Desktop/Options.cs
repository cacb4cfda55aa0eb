using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// What the command line asked for: made by <see cref="CommandLine.Parse"/>, completed by
/// <see cref="Script.ReadFiles"/> (the events of the --script files take their places in
/// <see cref="Input"/>), and written by nothing after that. What the run does with it is its
/// <see cref="RunPlan"/>.
/// </summary>
public sealed class Options
{
    private readonly List<InputEvent> _input = [];

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>The --script files in command-line order, each with the count of input events given before it; read by <see cref="Script.ReadFiles"/>.</summary>
    public IReadOnlyList<(string File, int At)> Scripts { get; init; } = [];

    /// <summary>The input of the command line (--taps), and once read, of its --script files in their places.</summary>
    public IReadOnlyList<InputEvent> Input
    {
        get => _input;
        init => _input = [.. value];
    }

    public double? ExitAfter { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The language of this run, or null to follow the player's choice or the system.</summary>
    public LanguageCategory? Language { get; init; }

    public bool Help { get; init; }

    public bool ShowVersion { get; init; }

    public bool SysInfo { get; init; }

    public bool Analyse { get; init; }

    /// <summary>The day whose level of the day --scene daily plays (--date); today (UTC) when null.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>The days whose levels of the day --analyse makes and checks (--days).</summary>
    public (DateOnly From, DateOnly To)? Days { get; init; }

    /// <summary>Whether --analyse proves and measures the rules' packs instead of the sets (--packs).</summary>
    public bool Packs { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>How many rounds --analyse plays at once; null for one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>How --analyse measures the levels with the model player (--noise, --rounds, --seed).</summary>
    public Analysis.ModelSettings Model { get; init; } = Analysis.ModelSettings.Default;

    /// <summary>Show every log line on the console, not only errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>A level file of the player's own to play (--level) or analyse (--analyse FILE).</summary>
    public string? LevelFile { get; init; }

    /// <summary>A session to play again (--replay).</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The data folder the options name: the given one, else the player's.</summary>
    public DataFolderChoice DataFolder => DataDir is null ? DataFolderChoice.Player : DataFolderChoice.Given(DataDir);

    /// <summary>Puts the events of a script file at <paramref name="index"/>; only while the command line is being read.</summary>
    internal void InsertScript(int index, IReadOnlyList<InputEvent> events) => _input.InsertRange(index, events);
}
