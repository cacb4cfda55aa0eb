using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Moves its object gently up and down about where it started.</summary>
public sealed class Bob : Behaviour
{
    private Vector3 _rest;

    public float height = 0.1f;

    /// <summary>Seconds of one bob.</summary>
    public float period = 1f;

    protected override void OnStart() => _rest = transform.localPosition;

    protected override void OnUpdate() =>
        transform.localPosition = SettingsStore.Current.ReducedMotion
            ? _rest
            : _rest + new Vector3(0f, height * MathF.Sin(2f * MathF.PI * Time.time / period), 0f);
}
