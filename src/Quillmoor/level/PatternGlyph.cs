using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Shows a path's glyph while path patterns are on (always, for a path that shares its colour), in place of what it <see cref="replaces"/>.</summary>
public sealed class PatternGlyph : Behaviour
{
    public SpriteRenderer glyph = null!;
    public Drawable? replaces;
    public bool alwaysOn;

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var on = alwaysOn || SettingsStore.Current.PathPatterns;
        glyph.enabled = on;
        if (replaces is not null)
        {
            replaces.enabled = !on;
        }
    }
}
