namespace Quillmoor.Desktop;

/// <summary>Whether a window can be opened here; asked before the window library is touched, as it can crash without a display.</summary>
internal static class Display
{
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "Quillmoor cannot open its window: there is no display (DISPLAY and WAYLAND_DISPLAY are not set). Use --headless to run without one."
            : null;
    }
}
