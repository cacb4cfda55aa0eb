namespace Quillmoor.Runtime;

/// <summary>Hooks that a pooled object may implement; see <see cref="HeapObjectPool{T}"/> for when each runs.</summary>
public interface IHeapObjectInterface
{
    /// <summary>Once, when the pool makes the object.</summary>
    void OnInit();

    /// <summary>Each time the pool hands the object out, a new one too.</summary>
    void OnPop();

    /// <summary>Each time the object is put back.</summary>
    void OnPush();
}
