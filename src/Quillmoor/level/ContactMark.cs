using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Where a round was lost: a ring that swells a few times at the point of contact, then stands round it, with the
/// outline of the node that exploded there, until the next round clears it.
/// </summary>
public sealed class ContactMark : Drawable
{
    private float _playedAt = float.NegativeInfinity;
    private bool _shown;
    private Vector3 _lostNode;
    private Color _lostColour;

    public Color color = Color.white;

    /// <summary>Radii at the start and end of a pulse, the ring's width, and the radius it stands at once the pulses are over, in world units.</summary>
    public float fromRadius = 0.2f;
    public float toRadius = 0.8f;
    public float width = 0.08f;
    public float standRadius = 1f;

    /// <summary>Seconds of one pulse.</summary>
    public float pulseSeconds = 0.3f;
    public int pulses = 3;

    /// <summary>The radius of the outline drawn where the exploded node was, and of the dot at the point of contact.</summary>
    public float nodeRadius = 0.42f;
    public float dotRadius = 0.09f;

    public bool IsShown => _shown;

    /// <summary>Where the node that exploded was: its outline stays there.</summary>
    public Vector3 LostNode => _lostNode;

    public bool IsPulsing => _shown && Time.time - _playedAt < pulseSeconds * pulses;

    /// <summary>Marks <paramref name="at"/>, and the node of <paramref name="lostColour"/> that exploded at <paramref name="lostNode"/>.</summary>
    public void Play(Vector3 at, Vector3 lostNode, Color lostColour)
    {
        transform.position = at;
        _lostNode = lostNode;
        _lostColour = lostColour;
        _playedAt = Time.time;
        _shown = true;
    }

    public void Clear() => _shown = false;

    protected override void Draw(DrawContext context)
    {
        if (!_shown)
        {
            return;
        }

        var ppu = context.PixelsPerUnit;
        var centre = context.WorldToScreen(transform.position);
        var node = context.WorldToScreen(_lostNode);
        var outline = nodeRadius * ppu;
        context.List.Ring(sortingOrder, node, MathF.Max(0f, outline - width * ppu), outline, _lostColour);
        var age = Time.time - _playedAt;
        if (age < pulseSeconds * pulses)
        {
            // With reduced motion the ring stands at its full size and strength while it pulses.
            var u = Quillmoor.Data.SettingsStore.Current.ReducedMotion ? 0.5f : age % pulseSeconds / pulseSeconds;
            var r = (fromRadius + (toRadius - fromRadius) * (1f - (1f - u) * (1f - u))) * ppu;
            context.List.Ring(sortingOrder, centre, MathF.Max(0f, r - width * ppu), r, color.WithAlpha(color.a * (1f - u)));
        }
        else
        {
            var r = standRadius * ppu;
            context.List.Ring(sortingOrder, centre, MathF.Max(0f, r - width * ppu), r, color);
        }

        context.List.Circle(sortingOrder, centre, dotRadius * ppu, color);
    }
}
