using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>
/// The game draws its text with the faces it ships, never the system's. The image library's first use
/// asks the system's font configuration for a default face all the same, which reads every configuration
/// file and, where no cache is fresh, scans every font on the machine. Pointed at a configuration that
/// names no fonts, it finds none and reads nothing.
/// </summary>
internal static partial class SystemFonts
{
    /// <summary>The configuration that names no fonts, beside the shipped faces.</summary>
    public static string NoFontsFile => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "no-system-fonts.conf");

    /// <summary>Call first in the process, before other threads read the environment and before the image library is used.</summary>
    public static void Ignore()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(NoFontsFile))
        {
            return;
        }

        try
        {
            _ = setenv("FONTCONFIG_FILE", NoFontsFile, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library of another name: the system's configuration is read, as it always was.
        }
    }

    // The font configuration reads the process's own environment, which the runtime's copy does not change.
    // Named in full: the short name makes the loader try several files that are not libraries first.
    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
