using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Quillmoor.Desktop;

/// <summary>
/// Whether the system has the libraries that the shipped native libraries load, asked before a run
/// plays: a missing one is named in one line, with the Debian package that holds it, rather than
/// surfacing later as a failed type initializer inside the image library or a window that never opens.
/// </summary>
internal static partial class NativeNeeds
{
    private const string ImageLibrary = "libSkiaSharp.so";

    /// <summary>The Debian packages of the system libraries the release loads, by file name.</summary>
    private static readonly Dictionary<string, string> DebianPackages = new(StringComparer.Ordinal)
    {
        ["libfontconfig.so.1"] = "libfontconfig1",
        ["libGL.so.1"] = "libgl1",
        ["libGLX.so.0"] = "libglx0",
    };

    /// <summary>The window library loads the first of these it finds to reach OpenGL.</summary>
    private static readonly string[] OpenGlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>The line a run prints when a library it needs is missing, or null when everything loads (and on other systems than Linux).</summary>
    public static string? Missing(bool window)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var image = Path.Combine(AppContext.BaseDirectory, ImageLibrary);
        if (File.Exists(image) && LoadProblem(image) is { } message)
        {
            return Line(ImageLibrary, message);
        }

        return window && !OpenGlLibraries.Any(l => NativeLibrary.TryLoad(l, out _))
            ? Line("The window library", "libGL.so.1: cannot open shared object file")
            : null;
    }

    /// <summary>The one line for a library that cannot load, from the loader's own message.</summary>
    internal static string Line(string library, string loaderMessage)
    {
        if (MissingFile().Match(loaderMessage) is not { Success: true } found)
        {
            return $"Quillmoor cannot start: {library} cannot be loaded ({loaderMessage.ReplaceLineEndings(" ")}).";
        }

        var file = found.Groups["file"].Value;
        var package = DebianPackages.TryGetValue(file, out var name) ? $" (on Debian and Ubuntu the package {name})" : "";
        return $"Quillmoor cannot start: {library} needs {file}, which is not installed{package}.";
    }

    private static string? LoadProblem(string path)
    {
        try
        {
            NativeLibrary.Load(path);
            return null;
        }
        catch (DllNotFoundException e)
        {
            return e.Message;
        }
    }

    // The loader names a missing dependency by its bare file name at the start of a line; a path names the library itself.
    [GeneratedRegex(@"(?:^|\s)(?<file>[^\s:/'""]+\.so(\.[0-9]+)*): cannot open shared object file", RegexOptions.Multiline)]
    private static partial Regex MissingFile();
}
