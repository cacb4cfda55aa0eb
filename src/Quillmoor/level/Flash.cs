using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>A ring that swells and fades where it is played, for a few pulses; one object serves every cue of its kind in a scene.</summary>
public sealed class Flash : Drawable
{
    private float _playedAt = float.NegativeInfinity;

    public Color color = Color.white;

    /// <summary>Radii at the start and end of a pulse, and the ring's width, in world units.</summary>
    public float fromRadius = 0.2f;
    public float toRadius = 0.8f;
    public float width = 0.08f;

    /// <summary>Seconds of one pulse.</summary>
    public float pulseSeconds = 0.35f;
    public int pulses = 1;

    /// <summary>A dot of this radius stays at the centre while the flash lasts (0: none).</summary>
    public float dotRadius;

    public bool IsPlaying => Time.time - _playedAt < pulseSeconds * pulses;

    public void Play(Vector3 at)
    {
        transform.position = at;
        _playedAt = Time.time;
    }

    protected override void Draw(DrawContext context)
    {
        var age = Time.time - _playedAt;
        if (age < 0f || age >= pulseSeconds * pulses)
        {
            return;
        }

        // With reduced motion the ring stands at its full size and strength while the flash lasts.
        var u = Quillmoor.Data.SettingsStore.Current.ReducedMotion ? 0.5f : age % pulseSeconds / pulseSeconds;
        var ppu = context.PixelsPerUnit;
        var centre = context.WorldToScreen(transform.position);
        var r = (fromRadius + (toRadius - fromRadius) * (1f - (1f - u) * (1f - u))) * ppu;
        context.List.Ring(sortingOrder, centre, MathF.Max(0f, r - width * ppu), r, color.WithAlpha(color.a * (1f - u)));
        if (dotRadius > 0f)
        {
            context.List.Circle(sortingOrder, centre, dotRadius * ppu, color);
        }
    }
}
