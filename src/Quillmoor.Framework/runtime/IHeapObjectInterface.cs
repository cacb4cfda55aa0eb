namespace Quillmoor.Runtime;

/// <summary>Hooks that a pooled object may implement; see <see cref="HeapObjectPool{T}"/> for when each runs.</summary>
public interface IHeapObjectInterface
{
    void OnInit();

    void OnPop();

    void OnPush();
}
