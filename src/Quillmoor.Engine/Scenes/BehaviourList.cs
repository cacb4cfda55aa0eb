namespace Quillmoor.Engine;

/// <summary>
/// The one owner of the behaviour lifecycle (the order is written in <see cref="Behaviour"/>): the registered
/// behaviours, their life flags, the start queue, the refreshes held back while a scene or a template copy is
/// being built, and the removal queue. <see cref="Game"/> only says when each part of a step runs.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Game _game;
    private readonly List<Behaviour> _all = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startWork = [];
    private readonly List<Behaviour> _heldBack = [];
    private readonly List<Behaviour> _treeScratch = [];
    private readonly List<PendingRemoval> _removals = [];
    private readonly List<PendingRemoval> _removalWork = [];
    private Scene? _building;
    private int _copyDepth;
    private bool _flushing;
    private bool _anyRemoved;

    internal BehaviourList(Game game) => _game = game;

    /// <summary>Takes a component that was just attached: behaviours are created at once, or after the build that made them.</summary>
    public void Register(Component component)
    {
        _game.TreeChanged();
        var behaviour = component as Behaviour;
        if (behaviour is not null)
        {
            _all.Add(behaviour);
        }

        if (component is IEngineComponent engineComponent)
        {
            engineComponent.Attached(_game);
        }

        if (behaviour is null)
        {
            return;
        }

        if (IsHeldBack(behaviour))
        {
            _heldBack.Add(behaviour);
        }
        else
        {
            Refresh(behaviour);
        }
    }

    /// <summary>A scene builder runs: what it makes is created when the scene goes live.</summary>
    public void BeginBuild(Scene scene) => _building = scene;

    public void EndBuild()
    {
        _building = null;
        FlushHeldBack(logFailures: true);
    }

    /// <summary>The build failed: its objects are forgotten without a single step.</summary>
    public void AbandonBuild(Scene unbuilt)
    {
        _building = null;
        foreach (var obj in unbuilt.Objects)
        {
            obj.MarkRemoved();
            Detach(obj);
        }

        _heldBack.RemoveAll(static b => b.IsRemoved);
        _all.RemoveAll(static b => b.IsRemoved);
    }

    /// <summary>A template copy is built: its parts are created together once it is placed.</summary>
    public void BeginCopy() => _copyDepth++;

    public void EndCopy()
    {
        _copyDepth--;
        FlushHeldBack(logFailures: false);
    }

    /// <summary>
    /// Brings a behaviour's steps in line with whether it is enabled and its object active. The code that
    /// caused it (adding, showing, hiding, enabling) learns of a failing creation, enable or disable step:
    /// every step due still runs, then the first failure is thrown to that code.
    /// </summary>
    public void Refresh(Behaviour b) => Failure.ThrowIfAny(Advance(b, default));

    /// <summary>Refreshes every behaviour of an object and its descendants, after it was shown, hidden or moved.</summary>
    public void RefreshTree(SceneObject root)
    {
        var start = _treeScratch.Count;
        root.GetComponentsInChildren(_treeScratch);
        var first = default(Failure);
        for (var i = start; i < _treeScratch.Count; i++)
        {
            first = Advance(_treeScratch[i], first);
        }

        _treeScratch.RemoveRange(start, _treeScratch.Count - start);
        Failure.ThrowIfAny(first);
    }

    private Failure Advance(Behaviour b, Failure first)
    {
        if (!b.IsAttached || IsHeldBack(b))
        {
            return first;
        }

        var obj = b.gameObject;
        var active = obj.activeInHierarchy;
        if (active && !b.Has(Life.Created))
        {
            b.Set(Life.Created);
            first = Failure.Call(b, LifeStep.Create, first);
            active = obj.activeInHierarchy;
        }

        var shouldRun = active && b.enabled && b.Has(Life.Created);
        if (shouldRun && !b.Has(Life.Running))
        {
            b.Set(Life.Running);
            _game.TreeChanged();
            first = Failure.Call(b, LifeStep.Enable, first);
            if (!b.Has(Life.Started) && !b.Has(Life.StartQueued))
            {
                b.Set(Life.StartQueued);
                _startQueue.Add(b);
            }
        }
        else if (!shouldRun && b.Has(Life.Running))
        {
            b.Clear(Life.Running);
            _game.TreeChanged();
            first = Failure.Call(b, LifeStep.Disable, first);
            if (!obj.activeInHierarchy)
            {
                _game.Routines.StopAll(b);
            }
        }

        return first;
    }

    /// <summary>The start steps of behaviours that became active since the last call.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        _startWork.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startWork)
        {
            b.Clear(Life.StartQueued);
            if (b.Has(Life.Running) && !b.Has(Life.Started) && !b.IsRemoved)
            {
                b.Set(Life.Started);
                Callbacks.Run(b, LifeStep.Start);
            }
        }

        _startWork.Clear();
    }

    /// <summary>The per-frame steps, in creation order; behaviours made during them start in the next step.</summary>
    public void RunUpdates()
    {
        var count = _all.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _all[i];
            if (b.Has(Life.Running | Life.Started) && !b.IsRemoved)
            {
                Callbacks.Run(b, LifeStep.Update);
            }
        }
    }

    public void QueueRemoval(SceneObject obj, double delaySeconds)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        if (delaySeconds <= 0d)
        {
            obj.RemovalAsked = true;
        }

        _removals.Add(new PendingRemoval(obj, _game.TimeSeconds + delaySeconds));
    }

    /// <summary>Removes the objects whose removal has come due, in the order it was asked for.</summary>
    public void ApplyRemovals()
    {
        var now = _game.TimeSeconds + 1e-9;
        // Removal steps may ask for removals that are already due: those land in this step too.
        while (_removals.Count > 0)
        {
            for (var i = _removals.Count - 1; i >= 0; i--)
            {
                if (_removals[i].DueAt <= now)
                {
                    _removalWork.Add(_removals[i]);
                    _removals.RemoveAt(i);
                }
            }

            if (_removalWork.Count == 0)
            {
                return;
            }

            for (var i = _removalWork.Count - 1; i >= 0; i--)
            {
                RemoveNow(_removalWork[i].Target);
            }

            _removalWork.Clear();
        }
    }

    /// <summary>Forgets the removals of objects that are already gone (after a scene load).</summary>
    public void DropRemovalsOfRemoved() => _removals.RemoveAll(static r => r.Target.IsRemoved);

    /// <summary>Removes an object and its children now: disable steps, then removal steps, then routines end.</summary>
    public void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        obj.transform.DetachForRemoval();
        RemoveTree(obj);
        _anyRemoved = true;
    }

    /// <summary>Drops removed behaviours from the list; true when anything was removed since the last call.</summary>
    public bool CompactRemoved()
    {
        if (!_anyRemoved)
        {
            return false;
        }

        _all.RemoveAll(static b => b.IsRemoved);
        _anyRemoved = false;
        return true;
    }

    private bool IsHeldBack(Behaviour b) =>
        (_copyDepth > 0 && !b.Has(Life.Created)) || (_building is not null && b.IsAttached && b.gameObject.Scene == _building);

    /// <summary>
    /// Creates what a build held back, in creation order. After a scene build nobody asked: a failing step is
    /// logged. After a template copy the code that copied learns of the first failure, once all are done.
    /// </summary>
    private void FlushHeldBack(bool logFailures)
    {
        if (_building is not null || _copyDepth > 0 || _flushing || _heldBack.Count == 0)
        {
            return;
        }

        // Creation steps may build further objects; those join the list and run in turn.
        _flushing = true;
        var first = default(Failure);
        for (var i = 0; i < _heldBack.Count; i++)
        {
            var failure = Advance(_heldBack[i], default);
            if (logFailures)
            {
                failure.Log();
            }
            else if (first.Error is null)
            {
                first = failure;
            }
        }

        _heldBack.Clear();
        _flushing = false;
        Failure.ThrowIfAny(first);
    }

    private void RemoveTree(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (c is Behaviour b && b.Has(Life.Running))
            {
                b.Clear(Life.Running);
                Callbacks.Run(b, LifeStep.Disable);
            }
        }

        foreach (var c in obj.components)
        {
            if (c is Behaviour b && b.Has(Life.Created))
            {
                Callbacks.Run(b, LifeStep.Remove);
            }
        }

        obj.MarkRemoved();
        _game.Routines.StopAllOn(obj);
        Detach(obj);
        foreach (var child in obj.transform.children)
        {
            RemoveTree(child.gameObject);
        }
    }

    private void Detach(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (c is IEngineComponent engineComponent)
            {
                engineComponent.Detached(_game);
            }
        }
    }

    private readonly record struct PendingRemoval(SceneObject Target, double DueAt);
}
