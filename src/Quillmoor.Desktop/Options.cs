using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    public string? ScriptFile { get; set; }

    public List<InputEvent> Input { get; } = [];

    public double? ExitAfter { get; set; }

    public string? Screenshot { get; set; }

    public string? DataDir { get; set; }

    /// <summary>The language of this run, or null to follow the player's choice or the system.</summary>
    public LanguageCategory? Language { get; set; }

    public bool Help { get; set; }

    public bool SysInfo { get; set; }

    public bool Analyse { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>How many rounds --analyse plays at once; null for one per core.</summary>
    public int? Jobs { get; set; }

    /// <summary>Show every log line on the console, not only errors.</summary>
    public bool Verbose { get; set; }
}
