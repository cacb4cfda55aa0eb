namespace Quillmoor.Engine;

/// <summary>
/// 2D contacts. Each step, a pair of enabled colliders that touches now and did not touch in the
/// last step begins a contact: the object of the collider created first gets its contact step,
/// then the other. Pairs are visited in creation order, so the order is the same in every run.
/// A pair is raised only if both colliders still take part when its turn comes: a contact step may
/// turn a collider off, or ask for its object's removal, and that collider's later pairs of the step
/// are then dropped. An object whose removal was asked takes no part in contacts from then on.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> _colliders = [];
    private readonly List<(Collider2D A, Collider2D B)> _began = [];
    private readonly List<Behaviour> _receivers = [];
    // The colliders that take part in this step, in creation order.
    private readonly List<Collider2D> _taking = [];
    private HashSet<long> _touching = [];
    private HashSet<long> _touchingNext = [];
    private int _nextId;

    /// <summary>How many colliders are registered.</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider2D collider)
    {
        collider.ColliderId = ++_nextId;
        _colliders.Add(collider);
    }

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    internal void Step()
    {
        _touchingNext.Clear();
        _began.Clear();
        _taking.Clear();
        foreach (var c in _colliders)
        {
            if (TakesPart(c))
            {
                _taking.Add(c);
            }
        }

        var n = _taking.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _taking[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _taking[j];
                if (a.gameObject == b.gameObject || !a.Overlaps(b))
                {
                    continue;
                }

                var key = Key(a, b);
                _touchingNext.Add(key);
                if (!_touching.Contains(key))
                {
                    _began.Add((a, b));
                }
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        for (var i = 0; i < _began.Count; i++)
        {
            var (a, b) = _began[i];
            if (!TakesPart(a) || !TakesPart(b))
            {
                // Neither side hears of it; should the two still touch once both take part again, that is a new contact.
                _touching.Remove(Key(a, b));
                continue;
            }

            Raise(a, b);
            Raise(b, a);
        }
    }

    private static bool TakesPart(Collider2D c) => c.isActiveAndEnabled && !c.gameObject.IsLeaving;

    private static long Key(Collider2D a, Collider2D b) => ((long)a.ColliderId << 32) | (uint)b.ColliderId;

    private void Raise(Collider2D self, Collider2D other)
    {
        if (self.IsRemoved)
        {
            return;
        }

        self.gameObject.GetComponents(_receivers);
        foreach (var receiver in _receivers)
        {
            if (receiver.isActiveAndEnabled)
            {
                Callbacks.Run(receiver, LifeStep.Contact, other);
            }
        }

        _receivers.Clear();
    }
}
