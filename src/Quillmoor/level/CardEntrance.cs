using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Holds a result card below the screen while the win lights up, then slides it up into its place as the panel's
/// shade comes up (with reduced motion both simply appear). Only how it is drawn changes: its buttons are the
/// panel's from the first step.
/// </summary>
public sealed class CardEntrance : Behaviour
{
    public const float SlideSeconds = 0.3f;

    private float _shownAt;
    private Vector2 _rest;
    private Color _shadeRest;
    private bool _restKnown;

    public UiRect card = null!;
    public UiImage shade = null!;
    public WinLightUp lightUp = null!;

    public bool InPlace => card.offset == _rest;

    protected override void OnEnable()
    {
        if (!_restKnown)
        {
            _rest = card.offset;
            _shadeRest = shade.color;
            _restKnown = true;
        }

        _shownAt = Time.time;
        Place();
    }

    protected override void OnUpdate() => Place();

    private void Place()
    {
        var u = Math.Clamp((Time.time - _shownAt - lightUp.Duration) / SlideSeconds, 0f, 1f);
        if (SettingsStore.Current.ReducedMotion)
        {
            u = u > 0f ? 1f : 0f;
        }

        // Its top just under the screen's bottom edge.
        var hidden = -card.size.y / 2f - 20f;
        var eased = 1f - (1f - u) * (1f - u) * (1f - u);
        card.offset = new Vector2(_rest.x, hidden + (_rest.y - hidden) * eased);
        shade.color = _shadeRest.WithAlpha(_shadeRest.a * eased);
    }
}
