/*
 * Asks the OpenGL driver through libGL for its renderer string and extension list, and hands the
 * name and a memory size in megabytes to SystemInfo. Publish needs an OpenGL context current on
 * the calling thread, since glGetString gives null without one.
 */
using System.Runtime.InteropServices;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Reads the graphics renderer's name and memory from the window's OpenGL context, for the device report.</summary>
internal static partial class GraphicsFacts
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlExtensions = 0x1F03;
    private const uint GlTotalMemoryKbNvidia = 0x9048;
    private const uint GlFreeMemoryAti = 0x87FC;

    public static void Publish()
    {
        try
        {
            var name = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "unknown renderer";
            // A core profile context gives null for this query; the empty list then matches no
            // extension and the memory stays 0.
            var extensions = Marshal.PtrToStringUTF8(glGetString(GlExtensions)) ?? "";
            SystemInfo.SetGraphicsDevice(name, MemoryMegabytes(extensions), false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            SystemInfo.SetGraphicsDevice("unknown renderer (OpenGL cannot be asked here)", 0, false);
        }
    }

    private static int MemoryMegabytes(string extensions)
    {
        // Only some drivers tell their memory; the others leave it at 0.
        Span<int> value = stackalloc int[4];
        if (extensions.Contains("GL_NVX_gpu_memory_info", StringComparison.Ordinal))
        {
            // The driver answers in kilobytes: 8388608 / 1024 gives 8192 MB.
            glGetIntegerv(GlTotalMemoryKbNvidia, ref value[0]);
            return value[0] / 1024;
        }

        if (extensions.Contains("GL_ATI_meminfo", StringComparison.Ordinal))
        {
            // This query fills four integers, hence the buffer's length; the first is the free
            // memory, not the total.
            glGetIntegerv(GlFreeMemoryAti, ref value[0]);
            return value[0] / 1024;
        }

        return 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, ref int data);
}
