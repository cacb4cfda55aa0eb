namespace Quillmoor.Engine;

/// <summary>
/// 2D contacts. Each step, a pair of enabled colliders that touches now and did not touch in the
/// last step begins a contact: the object of the collider created first gets its contact step,
/// then the other. Pairs are visited in creation order, so the order is the same in every run.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> _colliders = [];
    private readonly List<(Collider2D A, Collider2D B)> _began = [];
    private readonly List<Behaviour> _receivers = [];
    private HashSet<long> _touching = [];
    private HashSet<long> _touchingNext = [];
    private int _nextId;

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
        var n = _colliders.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.isActiveAndEnabled)
            {
                continue;
            }

            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!b.isActiveAndEnabled || a.gameObject == b.gameObject || !a.Overlaps(b))
                {
                    continue;
                }

                var key = ((long)a.ColliderId << 32) | (uint)b.ColliderId;
                _touchingNext.Add(key);
                if (!_touching.Contains(key))
                {
                    _began.Add((a, b));
                }
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        foreach (var (a, b) in _began)
        {
            Raise(a, b);
            Raise(b, a);
        }
    }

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
                try
                {
                    receiver.OnContact(other);
                }
                catch (Exception e)
                {
                    Game.Fault(receiver, "contact", e);
                }
            }
        }

        _receivers.Clear();
    }
}
