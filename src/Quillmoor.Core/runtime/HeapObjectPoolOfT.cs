namespace Quillmoor.Runtime;

/// <summary>
/// A last-in-first-out pool of reusable objects, one per type, without a size limit. A new object
/// gets <see cref="IHeapObjectInterface.OnInit"/> then <see cref="IHeapObjectInterface.OnPop"/>; a
/// reused one only <see cref="IHeapObjectInterface.OnPop"/>; one put back gets <see cref="IHeapObjectInterface.OnPush"/>.
/// Main thread only. Never put back a missing object or one already in the pool: it would be handed out again as it is.
/// </summary>
public class HeapObjectPool<T> where T : new()
{
    private static readonly Stack<T> s_pool = new();

    /// <summary>How many objects wait in the pool.</summary>
    /// <returns>The count.</returns>
    public static int GetCount() => s_pool.Count;

    /// <summary>A pooled object, or a new one when the pool is empty.</summary>
    /// <returns>The object, its hooks run.</returns>
    public static T GetObject()
    {
        if (s_pool.Count > 0)
        {
            var reused = s_pool.Pop();
            if (reused is IHeapObjectInterface hooks)
            {
                hooks.OnPop();
            }

            return reused;
        }

        var created = new T();
        if (created is IHeapObjectInterface fresh)
        {
            fresh.OnInit();
            fresh.OnPop();
        }

        return created;
    }

    /// <summary>Puts <paramref name="obj"/> back into the pool, after its <see cref="IHeapObjectInterface.OnPush"/>.</summary>
    /// <param name="obj">An object that is not in the pool.</param>
    public static void PutObject(T obj)
    {
        if (obj is IHeapObjectInterface hooks)
        {
            hooks.OnPush();
        }

        s_pool.Push(obj);
    }
}
