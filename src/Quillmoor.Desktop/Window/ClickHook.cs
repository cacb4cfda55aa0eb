using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>
/// Every press and release of the primary mouse button (a touch arrives as them), even both within the
/// same frame: the window library only keeps the button's state at the end of a frame, so a short click
/// would be lost. On Linux the window system's button callback is wrapped so that each is kept with
/// the pointer's place at that moment (a stripped copy of a shipped build too, see <see cref="ClickHookBuilds"/>),
/// and when that cannot be done the log says why, once; on Windows the window's own messages are read first (see
/// <see cref="WindowMessages"/>); elsewhere <see cref="Installed"/> stays false and the frame's state is read.
/// </summary>
internal static unsafe class ClickHook
{
    /// <summary>More presses and releases than this in one frame are beyond any player; the rest are dropped.</summary>
    private const int MaxPressesPerFrame = 32;
    private const int PrimaryButton = 0;
    private const int Released = 0;
    private const int Pressed = 1;

    private static readonly MouseChange[] Presses = new MouseChange[MaxPressesPerFrame];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static bool _tried;

    public static bool Installed { get; private set; }

    /// <summary>Wraps the button callback of the open window; false, changing nothing, where that cannot be done.</summary>
    public static bool Install()
    {
        if (!Installed && OperatingSystem.IsWindows())
        {
            Installed = WindowMessages.Subclass((nint)Raylib.GetWindowHandle());
            return Installed;
        }

        // One try a process: a hook that cannot be set is said once.
        if (Installed || _tried || !OperatingSystem.IsLinux())
        {
            return Installed;
        }

        _tried = true;

        if (LoadedLibraryPath() is not { } path)
        {
            Quillmoor.Engine.Log.Info("Clicks are read once a frame: the window library is not among the loaded files");
            return false;
        }

        try
        {
            var library = NativeLibrary.Load(path);
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow))
            {
                Quillmoor.Engine.Log.Info("Clicks are read once a frame: " + Path.GetFileName(path) + " exports no InitWindow");
                return false;
            }

            if (SetterAddress(File.ReadAllBytes(path), initWindow, out var why) is not { } setterAddress)
            {
                Quillmoor.Engine.Log.Info("Clicks are read once a frame: " + Path.GetFileName(path) + " " + why);
                return false;
            }

            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setterAddress;
            _previous = setCallback((nint)Raylib.GetWindowHandle(), &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            Quillmoor.Engine.Log.Info("Clicks are read once a frame: " + e.Message);
        }

        return Installed;
    }

    /// <summary>A press (<see cref="Down"/>) or a release of the primary button, where it happened in window coordinates.</summary>
    public readonly record struct MouseChange(System.Numerics.Vector2 At, bool Down);

    /// <summary>The presses and releases since the last call, in the order they came.</summary>
    public static ReadOnlySpan<MouseChange> TakePresses()
    {
        var taken = Presses.AsSpan(0, _count);
        _count = 0;
        return taken;
    }

    /// <summary>Keeps a press (<paramref name="down"/>) or release at a place in window coordinates, as the frame will read it.</summary>
    internal static void Keep(System.Numerics.Vector2 at, bool down)
    {
        if (_count < MaxPressesPerFrame)
        {
            Presses[_count++] = new MouseChange(at, down);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == PrimaryButton && action is Pressed or Released)
        {
            Keep(Raylib.GetMousePosition(), action == Pressed);
        }

        if (_previous is not null)
        {
            _previous(window, button, action, mods);
        }
    }

    /// <summary>
    /// The loaded address of the window system's button callback setter: found by its symbol beside the
    /// exported InitWindow, or, in a stripped copy of a build the game ships, where that build has it;
    /// null with the reason when neither can be trusted.
    /// </summary>
    private static nint? SetterAddress(byte[] file, nint initWindow, out string why)
    {
        why = "";
        if (ElfSymbols.Find(file, "InitWindow", "glfwSetMouseButtonCallback") is { } symbols)
        {
            return initWindow - (nint)symbols[0] + (nint)symbols[1];
        }

        var buildId = ElfSymbols.BuildId(file);
        if (ClickHookBuilds.Find(buildId) is not { } build)
        {
            why = "keeps no symbol table and is not a build the game knows (build id " + (buildId ?? "none") + ")";
            return null;
        }

        var setter = initWindow - (nint)build.InitWindow + (nint)build.SetMouseButtonCallback;
        if (!new ReadOnlySpan<byte>((void*)setter, build.SetterCode.Length).SequenceEqual(build.SetterCode))
        {
            why = "has the build id " + buildId + " but not that build's code";
            return null;
        }

        return setter;
    }

    private static string? LoadedLibraryPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/', StringComparison.Ordinal);
                if (at >= 0 && (line.EndsWith("/libraylib.so", StringComparison.Ordinal) || line.Contains("/libraylib.so.", StringComparison.Ordinal)))
                {
                    return line[at..];
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
