using System.Runtime.CompilerServices;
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

    /// <summary>The check begun by <see cref="BeginCheck"/> and not yet waited for, with the answer it gives, or null.</summary>
    private static (Thread Thread, StrongBox<string?> Answer)? _attempt;

    private static volatile bool _withoutOpenGl;

    /// <summary>The line the window prints when it cannot open, or null when a display answers that can show it.</summary>
    public static string? Missing() => Unreachable() is { } why
        ? $"Quillmoor cannot open its window: there is no display ({why}). Use --headless to run without one."
        : WithoutOpenGl
        ? $"Quillmoor cannot open its window: the graphics driver refused it (the X display \"{Name()}\" has no OpenGL). Use --headless to run without one."
        : null;

    /// <summary>
    /// Whether the display that answered has no OpenGL (the X server lacks GLX): the window library draws
    /// through it and crashes without it. Known once <see cref="Unreachable"/> has answered.
    /// </summary>
    public static bool WithoutOpenGl => _withoutOpenGl;

    /// <summary>
    /// Starts asking the display on a thread of its own, so that the caller goes on with what does not need
    /// the answer; <see cref="Unreachable"/> (or <see cref="Missing"/>) then waits for it.
    /// </summary>
    public static void BeginCheck()
    {
        if (_attempt is not null || Name() is not { Length: > 0 } name)
        {
            return;
        }

        // A thread of its own rather than a pooled one: the pool's first start would cost the window's start a few milliseconds.
        var answer = new StrongBox<string?>();
        var thread = new Thread(() => answer.Value = Connect(name)) { IsBackground = true, Name = "display check" };
        thread.Start();
        _attempt = (thread, answer);
    }

    /// <summary>Null when the display answers (or the system is not an X11 one); otherwise why it does not.</summary>
    public static string? Unreachable()
    {
        var name = Name();
        if (name is null)
        {
            return null;
        }

        if (name.Length == 0)
        {
            return "DISPLAY is not set";
        }

        BeginCheck();
        var (thread, answer) = _attempt!.Value;
        _attempt = null;
        return thread.Join(ConnectTimeout) ? answer.Value : $"the X display \"{name}\" does not answer";
    }

    private static string? Connect(string name)
    {
        try
        {
            // The window library makes a connection of its own; this one only asks.
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return $"the X display \"{name}\" does not answer";
            }

            _withoutOpenGl = XQueryExtension(display, "GLX", out _, out _, out _) == 0;
            Interlocked.Exchange(ref _held, display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library cannot be loaded (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
    }

    /// <summary>The X display's name ("" when DISPLAY is not set), or null on a system that is not an X11 one.</summary>
    private static string? Name() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? Environment.GetEnvironmentVariable("DISPLAY") ?? ""
        : null;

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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
