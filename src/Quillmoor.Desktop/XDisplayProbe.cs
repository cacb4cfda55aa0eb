using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>Whether the X display that DISPLAY names answers; asked before the window library touches it, as it can crash on one that does not.</summary>
internal static partial class XDisplayProbe
{
    /// <summary>Null when the display opens (or the system is not an X11 one); otherwise why it does not.</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        // NOTE: the window library reaches the screen through X11 only (it crashes with WAYLAND_DISPLAY alone).
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no display: DISPLAY is not set";
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return $"the X display \"{name}\" does not answer";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library cannot be loaded (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
