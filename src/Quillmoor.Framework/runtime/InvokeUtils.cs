using System.Collections;
using Quillmoor.Engine;

namespace Quillmoor.Runtime;

/// <summary>Delayed calls as timed routines.</summary>
public class InvokeUtils
{
    /// <summary>
    /// A routine, not yet started, that waits <paramref name="delaySeconds"/> of game time and then calls
    /// <paramref name="action"/> once. Start it on a behaviour of your choice; it cannot be restarted.
    /// </summary>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        yield return Wait.Seconds(delaySeconds);
        action();
    }
}
