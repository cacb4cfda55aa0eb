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

    /// <summary>The speed rule, once, before the path's first frame: one lap takes the round's loop time.</summary>
    protected override void OnStart()
    {
        var length = spline.GetLength(0f, 1f);
        var loopTime = InGameManager.instance!.loopTime;
        FollowSpeed = WrapMode switch
        {
            PathFollower.WrapPingPong => 2f * length / loopTime,
            PathFollower.WrapLoop => length / loopTime,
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
