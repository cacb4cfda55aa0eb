namespace Quillmoor.Engine;

/// <summary>A circle collider; its world radius is <see cref="radius"/> times the object's larger x or y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The radius in the object's own units.</summary>
    public float radius = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        }
    }

    internal override bool Overlaps(Collider2D other)
    {
        if (other is not CircleCollider2D circle)
        {
            return false;
        }

        var reach = worldRadius + circle.worldRadius;
        return (center - circle.center).sqrMagnitude <= reach * reach;
    }
}
