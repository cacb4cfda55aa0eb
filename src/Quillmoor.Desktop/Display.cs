using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>Whether a window can be opened here; asked before the window library is touched, as it can crash without a display.</summary>
internal static class Display
{
    /// <summary>An X server that takes longer than this to answer is taken as none.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            return "Quillmoor cannot open its window: there is no display (DISPLAY and WAYLAND_DISPLAY are not set). Use --headless to run without one.";
        }

        if (string.IsNullOrEmpty(x11) || XServerAnswers())
        {
            return null;
        }

        return $"Quillmoor cannot open its window: there is no display (no X server answers at DISPLAY \"{x11}\"). Use --headless to run without one.";
    }

    // Connects once and lets go; the window library connects again on its own.
    private static bool XServerAnswers()
    {
        var attempt = Task.Run(() =>
        {
            try
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    return false;
                }

                _ = XCloseDisplay(display);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the X library the window library cannot use X either.
                return false;
            }
        });
        return attempt.Wait(ConnectTimeout) && attempt.Result;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
