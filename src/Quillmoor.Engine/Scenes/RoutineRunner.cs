using System.Collections;

namespace Quillmoor.Engine;

/// <summary>
/// Runs the timed routines. A routine's first part runs at once inside <c>StartRoutine</c>. After that,
/// routines resume after the contacts of a step, in start order: one that yielded null in the next step,
/// one that waits N seconds in the first step whose game time reaches the wait's end. A wait that follows
/// a timed wait is measured from when that wait was due, so the time a step overshoots is not lost.
/// A routine started while others resume runs its first part at once, then waits like any other.
/// A routine may also wait on a <see cref="YieldInstruction"/>, another routine or a nested body; one that yields
/// anything else ends there, with one error line.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-9;
    private readonly Game _game;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(Game game) => _game = game;

    /// <summary>How many routines run.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (owner.IsRemoved)
        {
            throw new InvalidOperationException($"{owner} has been removed: it cannot start a routine");
        }

        var routine = new Routine(owner, body) { Clock = _game.TimeSeconds, LastStep = _game.StepCount };
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.IsAttached && r.Owner.gameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Resume()
    {
        var now = _game.TimeSeconds;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStep == _game.StepCount || !IsDue(r, now))
            {
                continue;
            }

            if (!double.IsNaN(r.WakeAt))
            {
                r.Clock = r.WakeAt;
                r.WakeAt = double.NaN;
            }
            else
            {
                r.Clock = now;
            }

            r.LastStep = _game.StepCount;
            Advance(r);
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    private static bool IsDue(Routine r, double now)
    {
        if (r.Owner.IsRemoved)
        {
            r.Finish();
            return false;
        }

        return r.WaitingOn switch
        {
            null => double.IsNaN(r.WakeAt) || now + Epsilon >= r.WakeAt,
            YieldInstruction y => !y.keepWaiting,
            Routine other => other.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        r.WaitingOn = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Finish();
            Callbacks.Fault(r.Owner, "routine", e);
            return;
        }

        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }

        switch (r.Body.Current)
        {
            case null:
                r.WakeAt = double.NaN;
                break;
            case WaitSeconds w:
                r.WakeAt = r.Clock + Math.Max(0f, w.Value);
                Wait.Recycle(w);
                break;
            case YieldInstruction or Routine:
                r.WaitingOn = r.Body.Current;
                r.WakeAt = double.NaN;
                break;
            case IEnumerator nested:
                r.WaitingOn = Start(r.Owner, nested);
                break;
            default:
                r.Finish();
                Log.Error($"The routine {NameOf(r.Body)} of {r.Owner} yielded a value of type {r.Body.Current.GetType().Name}, " +
                    "which is not a wait the engine knows: the routine ends");
                break;
        }
    }

    private static string NameOf(IEnumerator body)
    {
        // An iterator method compiles to a class named "<Method>d__N", a local one to "<<Outer>g__Method|N_M>d".
        var name = body.GetType().Name;
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        var start = local >= 0 ? local + 3 : name.StartsWith('<') ? 1 : 0;
        var end = name.IndexOfAny(['|', '>'], start);
        return end > start ? name[start..end] : name;
    }
}
