using System.Collections;

namespace Quillmoor.Engine;

/// <summary>A running timed routine of a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that started the routine; the routine stops when it is removed.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    /// <summary>Game time (seconds) from which the current wait is measured.</summary>
    internal double Clock;

    /// <summary>Game time at which a timed wait is over; NaN when not waiting on time.</summary>
    internal double WakeAt = double.NaN;

    internal object? WaitingOn;

    /// <summary>The step in which the routine last ran; a routine never runs twice in one step.</summary>
    internal long LastStep = -1;

    /// <summary>Stops the routine; it does not run again.</summary>
    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
