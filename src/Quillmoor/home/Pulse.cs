using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>Makes a user-interface object breathe: its size swells and shrinks by <see cref="amount"/> once a period.</summary>
public sealed class Pulse : Behaviour
{
    private Vector2 _rest;
    private UiRect? _rect;

    public float amount = 0.05f;

    /// <summary>Seconds of one breath.</summary>
    public float period = 1f;

    protected override void OnStart()
    {
        _rect = GetComponent<UiRect>();
        _rest = _rect?.size ?? Vector2.zero;
    }

    protected override void OnUpdate()
    {
        if (_rect is not null && SettingsStore.Current.ReducedMotion)
        {
            _rect.size = _rest;
        }
        else if (_rect is not null)
        {
            _rect.size = _rest * (1f + amount * MathF.Sin(2f * MathF.PI * Time.time / period));
        }
    }
}
