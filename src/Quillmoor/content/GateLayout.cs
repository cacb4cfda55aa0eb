using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>
/// A gate across a path: open on the beats <see cref="OpenFrom"/> to <see cref="OpenTo"/> of the eight
/// beats of each loop time (counted from the start of the round), closed on the others. A node that
/// touches a closed gate loses the round.
/// </summary>
/// <param name="At">Where the gate stands, on a path.</param>
/// <param name="Across">A unit direction across the path there, along which the gate's bar is drawn.</param>
public sealed record GateLayout(Vector2 At, int OpenFrom, int OpenTo, Vector2 Across)
{
    /// <summary>Beats in one loop time, as the voices count them.</summary>
    public const int Beats = 8;

    /// <summary>A node whose centre comes closer than this to a gate touches it: its radius, and a little of the bar.</summary>
    public const float Reach = 0.5f;

    /// <summary>Half the length of the bar drawn across the path.</summary>
    public const float HalfWidth = 0.6f;

    /// <summary>Fixed steps in one loop time, the gate's cycle; the scene and the round model count it alike.</summary>
    public static int PeriodSteps(float loopTime) => Math.Max(Beats, (int)Math.Round(loopTime / Time.StepSeconds));

    /// <summary>Whether the gate is open <paramref name="steps"/> fixed steps after the round began, in whole-number arithmetic.</summary>
    public bool IsOpen(long steps, int period)
    {
        var phase = (int)(((steps % period) + period) % period);
        return OpenFrom * (long)period <= Beats * (long)phase && Beats * (long)phase < OpenTo * (long)period;
    }

    /// <summary>Whether a node centred at <paramref name="position"/> touches this gate.</summary>
    public bool Touches(Vector2 position) => (position - At).sqrMagnitude < Reach * Reach;
}
