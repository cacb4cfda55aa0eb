using System.Collections;

namespace Quillmoor.Engine;

/// <summary>
/// A component with steps. The engine calls them in this order, always on the main thread:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component's object is first active in the hierarchy
/// (for objects built by a scene builder or copied from a template, after the whole build).</item>
/// <item><see cref="OnEnable"/>: right after <see cref="OnCreate"/>, and whenever the object becomes
/// active again or <see cref="enabled"/> turns true.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first step in which the behaviour is active
/// and enabled, before its first <see cref="OnUpdate"/>; for one brought by an input, right after that input,
/// before the next input of the same step is delivered.</item>
/// <item><see cref="OnUpdate"/>: every step, in creation order.</item>
/// <item><see cref="OnContact"/>: when a collider on the object begins to touch another; both sides of a pair hear
/// of it, unless one of its colliders was turned off, or its object's removal asked, before the pair's turn.</item>
/// <item><see cref="OnDisable"/>: when the object becomes inactive, <see cref="enabled"/> turns false,
/// or the object is removed while active.</item>
/// <item><see cref="OnRemove"/>: once, when the object is removed (at the end of a step), after
/// <see cref="OnDisable"/>. Only for behaviours that were created.</item>
/// </list>
/// Routines run after the contacts of each step; they end when the object is removed or becomes inactive.
/// A step, routine or input handler that throws is logged on one error line and the rest of the step goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private Life _life;

    /// <summary>Whether the behaviour takes part in the steps.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                gameObject.Scene.Game.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => (_life & Life.Running) != 0;

    /// <summary>Whether every one of <paramref name="flags"/> is set.</summary>
    internal bool Has(Life flags) => (_life & flags) == flags;

    internal void Set(Life flags) => _life |= flags;

    internal void Clear(Life flags) => _life &= ~flags;

    /// <summary>Runs once when the object is first active (see the class for the order of the steps).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs after <see cref="OnCreate"/> and whenever the behaviour becomes active and enabled again.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first <see cref="OnUpdate"/>.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs every step while the behaviour is active and enabled.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Runs when a collider of the object begins to touch <paramref name="other"/>.</summary>
    /// <param name="other">The other object's collider.</param>
    protected internal virtual void OnContact(Collider2D other)
    {
    }

    /// <summary>Runs when the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the object is removed.</summary>
    protected internal virtual void OnRemove()
    {
    }

    /// <summary>
    /// Starts a routine. It runs at once up to its first yield: null waits one step,
    /// <see cref="Wait.Seconds"/> waits game time, a <see cref="YieldInstruction"/> waits until it is done,
    /// a <see cref="Routine"/> waits until that routine ends.
    /// </summary>
    /// <param name="routine">The routine, such as an iterator method's result.</param>
    /// <returns>The running routine, to stop or to wait for.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="routine"/> is null.</exception>
    /// <exception cref="InvalidOperationException">No game runs on this thread (<see cref="Game.Current"/>).</exception>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var game = Game.Current ?? throw new InvalidOperationException("No game is running");
        return game.Routines.Start(this, routine);
    }

    /// <summary>Stops <paramref name="routine"/>; nothing for null or one that has ended.</summary>
    /// <param name="routine">The routine.</param>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Game.Current?.Routines.StopAll(this);
}
