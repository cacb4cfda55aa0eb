namespace Quillmoor.Engine;

/// <summary>What a routine can yield besides null (wait one step).</summary>
public static class Wait
{
    private static readonly Stack<WaitSeconds> Pool = new();

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time. The engine takes the value when the routine
    /// yields it and recycles the object, so yield it straight away and do not keep it.
    /// </summary>
    /// <param name="seconds">Seconds of game time.</param>
    /// <returns>The wait, to yield at once.</returns>
    public static WaitSeconds Seconds(float seconds)
    {
        lock (Pool)
        {
            var w = Pool.Count > 0 ? Pool.Pop() : new WaitSeconds();
            w.Value = seconds;
            return w;
        }
    }

    internal static void Recycle(WaitSeconds w)
    {
        lock (Pool)
        {
            if (Pool.Count < 64)
            {
                Pool.Push(w);
            }
        }
    }
}

/// <summary>A wait of game time, made by <see cref="Wait.Seconds"/>.</summary>
public sealed class WaitSeconds
{
    internal WaitSeconds()
    {
    }

    /// <summary>The seconds to wait.</summary>
    public float Value { get; internal set; }
}

/// <summary>Something a routine waits on until <see cref="keepWaiting"/> turns false; asked once a step.</summary>
public abstract class YieldInstruction
{
    /// <summary>Whether the routine waits on; false lets it go on in this step.</summary>
    public abstract bool keepWaiting { get; }
}
