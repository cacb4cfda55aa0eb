using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// Whether a window can be opened here; asked before the window library is touched, as it crashes on a
/// display that is not there. The window library reaches the screen through X11 only, so WAYLAND_DISPLAY
/// alone is no display for it.
/// </summary>
internal static partial class Display
{
    /// <summary>An X server that takes longer than this to answer is taken as none.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The check's own connection, held until the window has opened: an X server with no other client
    /// resets itself when its last one leaves, and the window's connection would wait for that.
    /// </summary>
    private static IntPtr _held;

    /// <summary>The line the window prints when it cannot open, or null when a display answers.</summary>
    public static string? Missing() => Unreachable() is { } why
        ? $"Quillmoor cannot open its window: there is no display ({why}). Use --headless to run without one."
        : null;

    /// <summary>Null when the display answers (or the system is not an X11 one); otherwise why it does not.</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "DISPLAY is not set";
        }

        // A thread of its own rather than a pooled one: the pool's first start would cost the window's start a few milliseconds.
        string? answer = null;
        var attempt = new Thread(() => answer = Connect()) { IsBackground = true, Name = "display check" };
        attempt.Start();
        return attempt.Join(ConnectTimeout) ? answer : $"the X display \"{name}\" does not answer";

        string? Connect()
        {
            try
            {
                // The window library makes a connection of its own; this one only asks.
                var display = XOpenDisplay(null);
                if (display == IntPtr.Zero)
                {
                    return $"the X display \"{name}\" does not answer";
                }

                Interlocked.Exchange(ref _held, display);
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "the X11 library cannot be loaded (" + e.Message.ReplaceLineEndings(" ") + ")";
            }
        }
    }

    /// <summary>Lets go of the check's connection, once the window library has its own (or has given up).</summary>
    public static void Release()
    {
        var display = Interlocked.Exchange(ref _held, IntPtr.Zero);
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
