/*
 * Collects unmanaged items in one rented array that is swapped for a larger one when it runs out
 * of room. Callers either add items directly, or ask GetSpan or GetMemory for free space, write
 * into it and then call Advance to make the items count. Count divides the array: slots below it
 * are the result, slots from it on are free and may hold leftovers from an earlier renter. Growing
 * and disposing both hand the current array back to the pool, so a span or memory taken earlier
 * must not be used after either of them.
 */
using System.Buffers;
using System.Runtime.CompilerServices;

namespace Quillmoor.Text;

/// <summary>A growable buffer over arrays from the shared pool, for building one result; disposing it gives the array back.</summary>
internal sealed class PooledBuffer<T> : IBufferWriter<T>, IDisposable
    where T : unmanaged
{
    /// <summary>
    /// This buffer owns the array until GiveBack. The pool may rent out more than was asked for, so
    /// Length is the real capacity and Count alone tells how much is filled.
    /// </summary>
    private T[] _array;

    /// <summary>
    /// The capacity is a minimum and only a starting size; 0 is allowed, and the first Add then
    /// grows the buffer.
    /// </summary>
    public PooledBuffer(int capacity) => _array = ArrayPool<T>.Shared.Rent(capacity);

    /// <summary>
    /// Also the index of the next free slot; it stays between 0 and the array's length as long as
    /// Advance is called within its rule.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>
    /// A view of the array, not a copy: it is valid only until the next growth or Dispose, so take
    /// the result out before disposing.
    /// </summary>
    public ReadOnlySpan<T> WrittenSpan => _array.AsSpan(0, Count);

    /// <summary>
    /// Goes through WrittenSpan so that the bound is Count and not the array's length: with 3 items
    /// in an array of 16, index 5 throws instead of returning a leftover.
    /// </summary>
    public T this[int index] => WrittenSpan[index];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        // Count equals the length only when no slot is free, so one more slot is enough to ask
        // for.
        if (Count == _array.Length)
        {
            Grow(1);
        }

        _array[Count++] = item;
    }

    /// <summary>
    /// Appends the items in one copy. An empty span leaves Count as it is, though on a full buffer
    /// it still grows the array, because Reserve asks for at least one slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ReadOnlySpan<T> items)
    {
        // GetSpan makes the room first, so the copy cannot run out of space.
        items.CopyTo(GetSpan(items.Length));
        Count += items.Length;
    }

    /// <summary>
    /// Keeps the array for reuse; the old items stay in it, out of reach of WrittenSpan, until they
    /// are overwritten.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// Counts items the caller has already written into the span or memory it was given. No check
    /// is made here: count must be neither negative nor more than the length of that span.
    /// </summary>
    public void Advance(int count) => Count += count;

    /// <summary>
    /// Returns all the free space, which may be longer than sizeHint and is never empty, even for a
    /// hint of 0. Nothing counts as written until Advance is called.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<T> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _array.AsSpan(Count);
    }

    /// <summary>
    /// The same free space as GetSpan, in a form that can be stored or kept across an await; it too
    /// goes stale on the next growth.
    /// </summary>
    public Memory<T> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _array.AsMemory(Count);
    }

    public void Dispose()
    {
        GiveBack(_array);
        // The empty array makes a second Dispose harmless: GiveBack skips it, so the same array is
        // not returned to the pool twice.
        _array = [];
        Count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reserve(int sizeHint)
    {
        // A hint of 0 or less counts as 1, which keeps the span handed out from being empty.
        if (_array.Length - Count < Math.Max(sizeHint, 1))
        {
            Grow(Math.Max(sizeHint, 1));
        }
    }

    /// <summary>
    /// Moves the items to an array at least twice as long, or longer when that is not enough. With
    /// length 16, Count 10 and more 40, it asks for max(32, 50) = 50 slots.
    /// </summary>
    private void Grow(int more)
    {
        var bigger = ArrayPool<T>.Shared.Rent(Math.Max(_array.Length * 2, Count + more));
        // The copy must come before the old array goes back, since another renter may overwrite it
        // from then on.
        WrittenSpan.CopyTo(bigger);
        GiveBack(_array);
        _array = bigger;
    }

    private static void GiveBack(T[] array)
    {
        // A zero-length array, as left by Dispose, has nothing worth pooling.
        if (array.Length > 0)
        {
            ArrayPool<T>.Shared.Return(array);
        }
    }
}
