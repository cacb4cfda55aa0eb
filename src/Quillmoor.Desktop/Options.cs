using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    /// <summary>The --script files in command-line order, each with the count of input events given before it; read by <see cref="Script.ReadFiles"/>.</summary>
    public List<(string File, int At)> Scripts { get; } = [];

    public List<InputEvent> Input { get; } = [];

    public double? ExitAfter { get; set; }

    public string? Screenshot { get; set; }

    public string? DataDir { get; set; }

    /// <summary>The language of this run, or null to follow the player's choice or the system.</summary>
    public LanguageCategory? Language { get; set; }

    public bool Help { get; set; }

    public bool ShowVersion { get; set; }

    public bool SysInfo { get; set; }

    public bool Analyse { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>How many rounds --analyse plays at once; null for one per core.</summary>
    public int? Jobs { get; set; }

    /// <summary>Show every log line on the console, not only errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>A level file of the player's own to play (--level) or analyse (--analyse FILE).</summary>
    public string? LevelFile { get; set; }

    /// <summary>The level that <see cref="LevelFile"/> holds, once read and checked.</summary>
    public Quillmoor.Content.LevelLayout? OwnLevel { get; set; }

    /// <summary>The SHA-256 of <see cref="LevelFile"/>'s text as it was read, so that a replay can tell that it changed since.</summary>
    public string? LevelDigest { get; set; }

    /// <summary>A session to play again (--replay).</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Width and height of the headless screen; the window's own size otherwise.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);

    /// <summary>Changes of the headless screen's size at game times, in time order (from a replay).</summary>
    public List<ScreenChange> ScreenChanges { get; } = [];

    /// <summary>The summary line that the run ended with, once it has ended.</summary>
    public string? Summary { get; set; }
}
