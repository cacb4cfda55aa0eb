using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// Moves a backdrop node slowly round its path, a step a few times a second: a drift needs no more, and a panel with
/// nothing else moving is then drawn that often, not every frame. It stands still while reduced motion is on.
/// </summary>
public sealed class SteppedDrift : Behaviour
{
    /// <summary>Steps a second, in time with the focus ring's breath, so that both change in the same frames.</summary>
    public const float StepsPerSecond = FocusNavigator.BreathStepsPerSecond;

    private float _travelled;
    private float _lastStep = -1f;

    public SplinePath path = null!;

    /// <summary>World units a second.</summary>
    public float speed;

    protected override void OnStart() => transform.position = path.GetPointAtDistance(0f);

    protected override void OnUpdate()
    {
        if (SettingsStore.Current.ReducedMotion)
        {
            _lastStep = -1f;
            return;
        }

        var step = MathF.Floor(Time.time * StepsPerSecond);
        if (step == _lastStep)
        {
            return;
        }

        if (_lastStep >= 0f)
        {
            _travelled = (_travelled + speed * (step - _lastStep) / StepsPerSecond) % path.totalLength;
        }

        _lastStep = step;
        transform.position = path.GetPointAtDistance(_travelled);
    }
}
