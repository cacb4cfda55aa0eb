using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Makes a placed node pop in: its body and glow swell from small to their size with a little overshoot, and a
/// ring of light spreads from where it starts at its voice's first note. With reduced motion the node fades in
/// instead and no ring spreads. Only the drawn parts change: the node's collider keeps its size throughout.
/// </summary>
public sealed class NodePop : Behaviour
{
    public const float PopSeconds = 0.26f;

    /// <summary>The size the pop starts from, as a share of the node's own.</summary>
    public const float FromScale = 0.55f;

    private float _placedAt;
    private float _rippleAt;
    private bool _rippled;
    private Vector3 _start;
    private Color _bodyColour;
    private Color _coreColour;
    private Color _glyphColour;
    private Color _glowColour;

    public SceneObject body = null!;
    public SceneObject glowObject = null!;
    public ShapeRenderer bodyShape = null!;
    public ShapeRenderer core = null!;
    public SpriteRenderer glyph = null!;
    public SpriteRenderer glow = null!;

    /// <summary>The scene's one ring for placements.</summary>
    public Flash ripple = null!;

    /// <summary>Seconds of one lap, to find the voice's first note.</summary>
    public float loopTime = 2f;

    // Runs after the tint has given the node its path's colours.
    protected override void OnStart()
    {
        _placedAt = Time.time;
        _start = transform.position;
        var spline = GetComponent<PathFollower>()?.spline;
        var path = spline?.GetComponent<PathColour>()?.index ?? 0;
        var lapTime = spline?.GetComponent<SplineLine>() is { LapTime: > 0f } line ? line.LapTime : loopTime;
        _rippleAt = _placedAt + SoundBank.FirstNoteSeconds(path, lapTime);
        (_bodyColour, _coreColour, _glyphColour, _glowColour) = (bodyShape.color, core.color, glyph.color, glow.color);
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        var age = Time.time - _placedAt;
        var reduced = SettingsStore.Current.ReducedMotion;
        var t = Math.Clamp(age / PopSeconds, 0f, 1f);
        if (reduced)
        {
            Scale(1f);
            Fade(t);
        }
        else
        {
            // Out fast, past its size a little, and back.
            var u = t - 1f;
            Scale(FromScale + (1f - FromScale) * (1f + 2.2f * u * u * u + 1.2f * u * u));
            Fade(1f);
        }

        if (!_rippled && Time.time >= _rippleAt)
        {
            _rippled = true;
            if (!reduced)
            {
                ripple.Play(_start);
            }
        }

        if (t >= 1f && _rippled)
        {
            enabled = false;
        }
    }

    private void Scale(float s)
    {
        var scale = new Vector3(s, s, 1f);
        body.transform.localScale = scale;
        glowObject.transform.localScale = scale;
    }

    private void Fade(float a)
    {
        bodyShape.color = _bodyColour.WithAlpha(_bodyColour.a * a);
        core.color = _coreColour.WithAlpha(_coreColour.a * a);
        glyph.color = _glyphColour.WithAlpha(_glyphColour.a * a);
        glow.color = _glowColour.WithAlpha(_glowColour.a * a);
    }
}
