using System.Runtime.InteropServices;
using System.Text;

namespace Quillmoor.Desktop;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings the game draws, made once per string and kept in
/// unmanaged memory, so drawing text allocates nothing per frame.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, IntPtr> _cache = new(StringComparer.Ordinal);

    public sbyte* Get(string text)
    {
        if (_cache.TryGetValue(text, out var ptr))
        {
            return (sbyte*)ptr;
        }

        if (_cache.Count >= MaxEntries)
        {
            Dispose();
        }

        var bytes = Encoding.UTF8.GetByteCount(text);
        ptr = Marshal.AllocHGlobal(bytes + 1);
        var span = new Span<byte>((void*)ptr, bytes + 1);
        Encoding.UTF8.GetBytes(text, span);
        span[bytes] = 0;
        _cache[text] = ptr;
        return (sbyte*)ptr;
    }

    public void Dispose()
    {
        foreach (var ptr in _cache.Values)
        {
            Marshal.FreeHGlobal(ptr);
        }

        _cache.Clear();
    }
}
