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
    /// <param name="action">What to call.</param>
    /// <param name="delaySeconds">Seconds of game time to wait.</param>
    /// <returns>The routine.</returns>
    /// <example><code>
    /// behaviour.StartRoutine(InvokeUtils.DelayToInvokeDo(() =&gt; panel.SetActive(false), 2f));
    /// </code></example>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        yield return Wait.Seconds(delaySeconds);
        action();
    }
}
