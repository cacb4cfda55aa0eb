using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>An arrow that glides along the start of a path, turned the way a node placed on it will travel.</summary>
public sealed class StartArrow : Behaviour
{
    /// <summary>Where along the path the glide begins and ends, in world units from its start.</summary>
    public const float FromDistance = 0.55f;
    public const float ToDistance = 1.6f;

    /// <summary>Seconds of one glide: slow enough to read as a direction, not as motion to follow.</summary>
    public const float GlideSeconds = 1.4f;

    public SplinePath path = null!;
    public SpriteRenderer arrow = null!;
    public Color color = Color.white;

    protected override void OnUpdate()
    {
        var length = path.totalLength;
        // With reduced motion the arrow stands still halfway along its glide.
        var u = Quillmoor.Data.SettingsStore.Current.ReducedMotion ? 0.5f : Time.time % GlideSeconds / GlideSeconds;
        var d = MathF.Min(length, FromDistance + (ToDistance - FromDistance) * u);
        var at = path.GetPointAtDistance(d);
        var ahead = path.GetPointAtDistance(MathF.Min(length, d + 0.05f));
        var back = path.GetPointAtDistance(MathF.Max(0f, d - 0.05f));
        transform.position = at;
        transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(ahead.y - back.y, ahead.x - back.x) * 180f / MathF.PI);
        // Brighter mid-glide, never gone, so that it reads at a glance.
        arrow.color = color.WithAlpha(0.45f + 0.55f * MathF.Sin(MathF.PI * u));
    }
}
