using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// On Windows, the game window's messages pass through here before the window library's own procedure:
/// each press and release of the left button (a touch or a pen tap arrives as them) is kept with its place, then the
/// message goes on unchanged. The window library reads the pointer in client pixels, the place the message carries.
/// </summary>
internal static unsafe partial class WindowMessages
{
    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    private static nint _previous;

    /// <summary>Puts this procedure in front of the window's; false, changing nothing, where that cannot be done.</summary>
    public static bool Subclass(nint window)
    {
        if (window == 0 || _previous != 0)
        {
            return _previous != 0;
        }

        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> procedure = &OnMessage;
        var previous = SetWindowLongPtrW(window, WindowProcedureIndex, (nint)procedure);
        if (previous == 0)
        {
            Quillmoor.Engine.Log.Info("Clicks are read once a frame: the window's messages could not be read (error " + Marshal.GetLastPInvokeError() + ")");
            return false;
        }

        _previous = previous;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonUp)
        {
            // The low and high words are the client x and y, signed (a captured pointer can be left of or above the window).
            ClickHook.Keep(new System.Numerics.Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)), message == LeftButtonDown);
        }

        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
