namespace Quillmoor.Engine;

/// <summary>The steps of a behaviour that the engine calls.</summary>
internal enum LifeStep
{
    Create,
    Enable,
    Start,
    Update,
    Contact,
    Disable,
    Remove,
}

/// <summary>
/// The one guarded call through which the engine reaches game code: a lifecycle step, a contact, an input
/// handler or a host's event. One that throws is logged on one error line and the step goes on.
/// </summary>
internal static class Callbacks
{
    /// <summary>Runs one step of a behaviour; a failure is logged and the caller goes on.</summary>
    public static void Run(Behaviour b, LifeStep step, Collider2D? other = null)
    {
        try
        {
            Invoke(b, step, other);
        }
        catch (Exception e)
        {
            Fault(b, NameOf(step), e);
        }
    }

    /// <summary>Runs one step of a behaviour unguarded, for the lifecycle owner that decides where its failure goes.</summary>
    public static void Invoke(Behaviour b, LifeStep step, Collider2D? other = null)
    {
        switch (step)
        {
            case LifeStep.Create:
                b.OnCreate();
                break;
            case LifeStep.Enable:
                b.OnEnable();
                break;
            case LifeStep.Start:
                b.OnStart();
                break;
            case LifeStep.Update:
                b.OnUpdate();
                break;
            case LifeStep.Contact:
                b.OnContact(other!);
                break;
            case LifeStep.Disable:
                b.OnDisable();
                break;
            case LifeStep.Remove:
                b.OnRemove();
                break;
        }
    }

    /// <summary>Raises an event of the engine (a click, a tap on the play area, a key) for <paramref name="owner"/>.</summary>
    public static void Raise(object owner, string what, Action? handlers)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            Fault(owner, what, e);
        }
    }

    public static void Raise<T>(object owner, string what, Action<T>? handlers, T value)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception e)
        {
            Fault(owner, what, e);
        }
    }

    public static void Raise<T1, T2>(object owner, string what, Action<T1, T2>? handlers, T1 first, T2 second)
    {
        try
        {
            handlers?.Invoke(first, second);
        }
        catch (Exception e)
        {
            Fault(owner, what, e);
        }
    }

    /// <summary>One error line: what failed, where, and why; the game goes on with the rest of the step.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the name and declaring type of the method that threw are read; the trimmer keeps both for every method it keeps.")]
    public static void Fault(object owner, string what, Exception e)
    {
        var site = e.TargetSite is { } m ? $" (in {m.DeclaringType?.Name}.{m.Name})" : "";
        Log.Error($"The {what} of {owner} failed: {e.GetType().Name}: {OneLine(e.Message)}{site}");
    }

    public static string NameOf(LifeStep step) => step switch
    {
        LifeStep.Create => "creation step",
        LifeStep.Enable => "enable step",
        LifeStep.Start => "start step",
        LifeStep.Update => "per-frame step",
        LifeStep.Contact => "contact step",
        LifeStep.Disable => "disable step",
        _ => "removal step",
    };

    private static string OneLine(string text) => text.Contains('\n', StringComparison.Ordinal) ? text.ReplaceLineEndings(" ") : text;
}
