using Raylib_cs;
using Quillmoor.Data;

namespace Quillmoor.Desktop;

/// <summary>
/// Brings the window back as the player left it (size, position, fullscreen), keeps it at least at
/// its minimum size even where no window manager enforces one, and makes the window follow the
/// fullscreen setting however it is changed (F11 or the settings panel).
/// </summary>
internal sealed class WindowPlacement
{
    /// <summary>The smallest window: at this size the smallest text of the design is still 12 pixels high.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    private readonly GameSettings _settings;
    private bool _moved;

    public WindowPlacement(GameSettings settings) => _settings = settings;

    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>
    /// Where a window of the saved size and position goes on <paramref name="monitor"/>: no smaller
    /// than the minimum, no larger than the monitor, and wholly on it. A window never placed is centred.
    /// </summary>
    public static Area Fit(GameSettings saved, Area monitor, int defaultWidth, int defaultHeight)
    {
        var w = saved.WindowWidth > 0 ? saved.WindowWidth : defaultWidth;
        var h = saved.WindowHeight > 0 ? saved.WindowHeight : defaultHeight;
        w = Math.Min(Math.Max(w, MinWidth), monitor.Width);
        h = Math.Min(Math.Max(h, MinHeight), monitor.Height);
        var x = saved.WindowX ?? monitor.X + (monitor.Width - w) / 2;
        var y = saved.WindowY ?? monitor.Y + (monitor.Height - h) / 2;
        x = Math.Clamp(x, monitor.X, monitor.X + monitor.Width - w);
        y = Math.Clamp(y, monitor.Y, monitor.Y + monitor.Height - h);
        return new Area(x, y, w, h);
    }

    /// <summary>Right after the window opened: its saved size, position and fullscreen state.</summary>
    public void Restore(int defaultWidth, int defaultHeight)
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        var fit = Fit(_settings, CurrentMonitor(), defaultWidth, defaultHeight);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        if (_settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Once a frame: follows the fullscreen setting, holds the minimum size, and remembers where the window is.</summary>
    public void Follow()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen != _settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }

        if (fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < MinWidth || h < MinHeight)
        {
            Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
            return;
        }

        var at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y;
        if (w != _settings.WindowWidth || h != _settings.WindowHeight || x != _settings.WindowX || y != _settings.WindowY)
        {
            (_settings.WindowWidth, _settings.WindowHeight, _settings.WindowX, _settings.WindowY) = (w, h, x, y);
            _moved = true;
        }
    }

    /// <summary>F11: flips the fullscreen setting and keeps it.</summary>
    public void ToggleFullscreen()
    {
        _settings.Fullscreen = !_settings.Fullscreen;
        SettingsStore.Save();
    }

    /// <summary>At exit: keeps the last size and position if they changed since the last save.</summary>
    public void Store()
    {
        if (_moved)
        {
            SettingsStore.Save();
        }
    }

    private static Area CurrentMonitor()
    {
        var m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
        // A display that reports no monitor still lets the window open at its own size.
        return w > 0 && h > 0 ? new Area((int)at.X, (int)at.Y, w, h) : new Area(0, 0, int.MaxValue / 4, int.MaxValue / 4);
    }
}
