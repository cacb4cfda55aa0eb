using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Keeps a path's lines in step with the settings: with path patterns on, its lines take the dash
/// pattern of its index; with reduced motion, the dashes of the active line stand still.
/// </summary>
public sealed class PathPattern : Behaviour
{
    /// <summary>The active line's dashes without patterns, in world units.</summary>
    public const float PlainDash = 0.45f;
    public const float PlainGap = 0.3f;

    /// <summary>How fast the active line's dashes crawl along it, in world units per second.</summary>
    public const float DashSpeed = 1.1f;

    private bool? _patterns;
    private bool? _still;

    public int index;

    /// <summary>The pattern shows with path patterns off too: another path of the level has this one's colour.</summary>
    public bool alwaysOn;

    /// <summary>How many times faster than the loop time this path's node goes: its dashes crawl that much faster, so a quicker path shows before its tap.</summary>
    public float pace = 1f;
    public PathRenderer normalLine = null!;
    public PathRenderer activeLine = null!;

    protected override void OnUpdate() => Apply(SettingsStore.Current);

    public void Apply(GameSettings settings)
    {
        var patterns = alwaysOn || settings.PathPatterns;
        if (_patterns != patterns)
        {
            _patterns = patterns;
            var (dash, gap) = patterns ? Glyphs.DashOf(index) : (0f, 0f);
            normalLine.dash = dash;
            normalLine.gap = gap;
            // A solid pattern would hide the crawl that marks the active line, so that one keeps plain dashes.
            (activeLine.dash, activeLine.gap) = patterns && dash > 0f ? (dash, gap) : (PlainDash, PlainGap);
        }

        if (_still != settings.ReducedMotion)
        {
            _still = settings.ReducedMotion;
            activeLine.dashSpeed = settings.ReducedMotion ? 0f : DashSpeed * pace;
        }
    }
}
