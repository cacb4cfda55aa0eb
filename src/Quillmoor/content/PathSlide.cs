using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>
/// Where a sliding path stands at a given step of the round: it glides along its own line of offsets
/// ("slide") there and back once a loop time, starting at [0, 0], until its node is placed, and stays
/// where the tap found it. Each user keeps its own, so that the scene and the round model count alike.
/// </summary>
public sealed class PathSlide
{
    private readonly SplinePath _line = new();
    private readonly int _period;

    public PathSlide(IReadOnlyList<Vector2> offsets, float loopTime)
    {
        _line.SetPoints(offsets.Select(p => (Vector3)p));
        _period = GateLayout.PeriodSteps(loopTime);
    }

    /// <summary>The path's offset from where its file draws it, <paramref name="steps"/> fixed steps after the round began.</summary>
    public Vector2 OffsetAt(long steps)
    {
        var phase = (int)(((steps % _period) + _period) % _period);
        var u = 2f * phase / _period;
        return _line.GetPointAtDistance((u <= 1f ? u : 2f - u) * _line.totalLength);
    }
}
