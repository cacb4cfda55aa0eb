using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// --sysinfo: prints the device report. Where a display exists, a hidden window is opened for a moment so
/// that the graphics facts are the real ones; the source of the memory figure, or why it is 0, goes to
/// the error stream, so the report itself stays eleven lines.
/// </summary>
internal static unsafe class SysInfoCommand
{
    public static int Run()
    {
        ReadGraphics();
        Console.Write(Quillmoor.Device.SystemInfoTool.GetSysInfo("all"));
        if (SystemInfo.Graphics is { MemorySource.Length: > 0 } facts)
        {
            Console.Error.WriteLine($"graphics memory: {facts.MemoryMegabytes} MB ({facts.MemorySource})");
        }

        return 0;
    }

    private static void ReadGraphics()
    {
        if (Display.Unreachable() is { } why)
        {
            SystemInfo.SetGraphicsDevice(SystemInfo.NoDisplay, 0, false, "there is no display: " + why);
            return;
        }

        if (Display.WithoutOpenGl)
        {
            Display.Release();
            SystemInfo.SetGraphicsDevice(SystemInfo.NoGraphicsDevice, 0, false, "the X display has no OpenGL");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        fixed (byte* title = "Quillmoor\0"u8)
        {
            Raylib.InitWindow(1, 1, (sbyte*)title);
        }

        Display.Release();
        if (!Raylib.IsWindowReady())
        {
            SystemInfo.SetGraphicsDevice(SystemInfo.NoGraphicsDevice, 0, false, "the graphics driver refused a window");
            return;
        }

        GraphicsFacts.Publish();
        Raylib.CloseWindow();
    }
}
