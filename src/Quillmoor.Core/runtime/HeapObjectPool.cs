namespace Quillmoor.Runtime;

/// <summary>The pool of string-keyed dictionaries of untyped values (the JSON facade's dictionaries).</summary>
public static class HeapObjectPool
{
    /// <summary>A reused dictionary (emptied when it was put back) or a new empty one.</summary>
    /// <returns>The dictionary.</returns>
    public static Dictionary<string, object?> GetSODict() => HeapObjectPool<Dictionary<string, object?>>.GetObject();

    /// <summary>Empties <paramref name="dict"/> and puts it back into the pool.</summary>
    /// <param name="dict">A dictionary that is not in the pool.</param>
    public static void PutSODict(Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict.Clear();
        HeapObjectPool<Dictionary<string, object?>>.PutObject(dict);
    }
}
