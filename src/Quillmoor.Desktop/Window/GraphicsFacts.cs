using System.Runtime.InteropServices;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Reads the graphics renderer's name and memory from the window's current OpenGL context, for the device
/// report. The context may be a core profile, where extensions are listed one by one rather than as one text.
/// </summary>
internal static partial class GraphicsFacts
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlExtensions = 0x1F03;
    private const uint GlNumExtensions = 0x821D;
    private const uint GlTotalMemoryKbNvidia = 0x9048;
    private const uint GlFreeTextureMemoryAti = 0x87FC;
    private const int GlxRendererVideoMemoryMesa = 0x8187;

    public static void Publish()
    {
        try
        {
            var name = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "unknown renderer";
            var (megabytes, source) = Memory(Extensions());
            SystemInfo.SetGraphicsDevice(name, megabytes, false, source);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            SystemInfo.SetGraphicsDevice("unknown renderer (OpenGL cannot be asked here)", 0, false, "OpenGL cannot be asked here: " + e.Message);
        }
    }

    /// <summary>The renderer's name as the current context gives it (the same text on every system), or null where it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
        {
            return null;
        }

        return Marshal.PtrToStringUTF8(((delegate* unmanaged<uint, IntPtr>)export)(GlRenderer));
    }

    private static (int Megabytes, string Source) Memory(HashSet<string> extensions)
    {
        Span<int> value = stackalloc int[4];
        if (extensions.Contains("GL_NVX_gpu_memory_info"))
        {
            glGetIntegerv(GlTotalMemoryKbNvidia, ref value[0]);
            return (value[0] / 1024, "GL_NVX_gpu_memory_info: total video memory");
        }

        if (extensions.Contains("GL_ATI_meminfo"))
        {
            glGetIntegerv(GlFreeTextureMemoryAti, ref value[0]);
            return (value[0] / 1024, "GL_ATI_meminfo: free texture memory");
        }

        if (MesaVideoMemory() is { } mesa)
        {
            return (mesa, "GLX_MESA_query_renderer: the renderer's video memory");
        }

        return (0, "the graphics driver does not tell its memory");
    }

    /// <summary>Every extension name of the current context, asked one by one (core profile) or as one text (older contexts).</summary>
    private static HashSet<string> Extensions()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var count = 0;
        glGetIntegerv(GlNumExtensions, ref count);
        try
        {
            for (var i = 0u; i < count; i++)
            {
                if (Marshal.PtrToStringUTF8(glGetStringi(GlExtensions, i)) is { } name)
                {
                    names.Add(name);
                }
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A library older than OpenGL 3 has no per-index query; the text form below serves.
        }

        if (names.Count == 0 && Marshal.PtrToStringUTF8(glGetString(GlExtensions)) is { } all)
        {
            names.UnionWith(all.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        return names;
    }

    /// <summary>The video memory that a Mesa driver reports for the current GLX context, or null where it tells none.</summary>
    private static int? MesaVideoMemory()
    {
        try
        {
            uint megabytes = 0;
            return glXQueryCurrentRendererIntegerMESA(GlxRendererVideoMemoryMesa, ref megabytes) != 0 && megabytes is > 0 and <= int.MaxValue
                ? (int)megabytes
                : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetStringi(uint name, uint index);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, ref int data);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryCurrentRendererIntegerMESA(int attribute, ref uint value);
}
