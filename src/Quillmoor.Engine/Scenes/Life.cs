namespace Quillmoor.Engine;

/// <summary>The first step that failed in a run of lifecycle steps.</summary>
internal readonly record struct Failure(Behaviour? Owner, LifeStep Step, Exception? Error)
{
    public static Failure Call(Behaviour b, LifeStep step, Failure first)
    {
        try
        {
            Callbacks.Invoke(b, step);
            return first;
        }
        catch (Exception e)
        {
            return first.Error is null ? new Failure(b, step, e) : first;
        }
    }

    public static void ThrowIfAny(Failure failure)
    {
        if (failure.Error is { } e)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
    }

    public void Log()
    {
        if (Error is not null)
        {
            Callbacks.Fault(Owner!, Callbacks.NameOf(Step), Error);
        }
    }
}

/// <summary>Where a behaviour stands in its lifecycle; written only by <see cref="BehaviourList"/>.</summary>
[Flags]
internal enum Life : byte
{
    None = 0,
    Created = 1,
    StartQueued = 2,
    Started = 4,

    /// <summary>Enabled on an active object: its enable step ran and its disable step has not.</summary>
    Running = 8,
}
