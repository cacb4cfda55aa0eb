using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>One path of a level: the path itself, the speed and wrap mode its node gets, and its two looks.</summary>
public sealed class SplineLine : Behaviour
{
    public SceneObject activeLine = null!;
    public SceneObject normalLine = null!;
    public SplinePath spline = null!;

    /// <summary>World units per second along the path.</summary>
    public float FollowSpeed = 3f;

    /// <summary>0 no wrapping, 1 loop, 2 ping-pong.</summary>
    public int WrapMode;

    /// <summary>The path's lap ratio: <see cref="Laps"/> laps while <see cref="Loops"/> loop times pass (1:1 for most paths).</summary>
    public int Laps = 1;

    public int Loops = 1;

    /// <summary>Whether this path's node turns back each time another node is placed.</summary>
    public bool Reverses;

    /// <summary>Whether this path glides until its node is placed: where it meets others is known only then.</summary>
    public bool Slides;

    /// <summary>Seconds of one lap of this path, known from its first frame on.</summary>
    public float LapTime { get; private set; }

    /// <summary>The speed rule, once, before the path's first frame: one lap takes the path's lap time, the round's loop time at 1:1.</summary>
    protected override void OnStart()
    {
        var length = spline.GetLength(0f, 1f);
        LapTime = PathLayout.LapTimeOf(InGameManager.instance!.loopTime, Laps, Loops);
        FollowSpeed = WrapMode switch
        {
            PathFollower.WrapPingPong => 2f * length / LapTime,
            PathFollower.WrapLoop => length / LapTime,
            _ => FollowSpeed,
        };
    }

    public void Active()
    {
        activeLine.SetActive(true);
        normalLine.SetActive(false);
    }

    public void Dismiss()
    {
        activeLine.SetActive(false);
        normalLine.SetActive(true);
    }
}
