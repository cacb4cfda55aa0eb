using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Cues a near miss: two live nodes of the round that pass within <see cref="Margin"/> of touching and
/// part again without touching. The cue comes at their closest approach, once per pass, with the place
/// halfway between the two nodes' edges.
/// </summary>
public sealed class NearMissWatch : Behaviour
{
    /// <summary>World units between the nodes' edges: a little under a third of a node's radius, close enough to feel like luck.</summary>
    public const float Margin = 0.25f;

    /// <summary>More nodes than any level holds; pairs beyond it are not watched.</summary>
    private const int MaxNodes = 12;

    private readonly Pass[] _passes = new Pass[MaxNodes * MaxNodes];
    private int _watched;

    public InGameManager round = null!;

    /// <summary>Raised at each near miss with the point between the two nodes.</summary>
    public event Action<Vector3>? onNearMiss;

    public int Count { get; private set; }

    protected override void OnUpdate()
    {
        var nodes = round.nodes;
        var n = Math.Min(nodes.Count, MaxNodes);
        if (n < _watched || round.Failed)
        {
            // A node left the round (or the round was reset or lost): every pass starts afresh.
            Array.Clear(_passes);
        }

        _watched = n;
        if (round.Failed)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                Observe(nodes[i], nodes[j], ref _passes[i * MaxNodes + j]);
            }
        }
    }

    private void Observe(LooperNode a, LooperNode b, ref Pass pass)
    {
        if (a.exploded || b.exploded || a.isGod || b.isGod || a.GetComponent<CircleCollider2D>() is not { } ca || b.GetComponent<CircleCollider2D>() is not { } cb)
        {
            pass = default;
            return;
        }

        var pa = a.transform.position;
        var pb = b.transform.position;
        var gap = (pb - pa).magnitude - ca.worldRadius - cb.worldRadius;
        if (Decide(ref pass, gap))
        {
            Count++;
            onNearMiss?.Invoke((pa + pb) * 0.5f);
        }
    }

    /// <summary>
    /// One step of a pair whose edges are <paramref name="gap"/> apart (0 or less: touching). True at the step
    /// when a pass within the margin has begun to widen without the two having touched.
    /// </summary>
    public static bool Decide(ref Pass pass, float gap)
    {
        if (gap >= Margin)
        {
            // Out of the margin in one step counts as widening too.
            var passed = pass is { Near: true, Cued: false, Touched: false };
            pass = default;
            return passed;
        }

        if (!pass.Near)
        {
            pass = new Pass { Near = true, Closest = gap, Touched = gap <= 0f };
            return false;
        }

        pass.Touched |= gap <= 0f;
        if (gap < pass.Closest)
        {
            pass.Closest = gap;
            return false;
        }

        if (pass.Cued || pass.Touched || gap <= pass.Closest)
        {
            return false;
        }

        pass.Cued = true;
        return true;
    }

    /// <summary>How one pair's current pass within the margin stands.</summary>
    public struct Pass
    {
        public bool Near;
        public bool Touched;
        public bool Cued;
        public float Closest;
    }
}
