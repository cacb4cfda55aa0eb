/*
 * Checks the one line that explains why a native library cannot be loaded. NativeNeeds.Line gets
 * the library's name and the loader's message, and must pick out the missing dependency or else
 * quote the message. NativeNeeds.Missing is then run for real on the machine that runs the tests.
 */
namespace Quillmoor.Desktop.Tests;

public class NativeNeedsTests
{
    // The loader's message as the runtime words it on Linux, for a library whose dependency is missing.
    private const string Unable = "Unable to load shared library '/opt/Quillmoor/libSkiaSharp.so' or one of its dependencies. In order to help diagnose "
        + "loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";

    /// <summary>
    /// A dependency is reported as not installed when the loader names another file and cannot open
    /// it. The last two cases differ, as one names libSkiaSharp.so itself and the other has an
    /// undefined symbol, so the message is quoted whole.
    /// </summary>
    [Theory]
    [InlineData(Unable + "libfontconfig.so.1: cannot open shared object file: No such file or directory\n",
        "Quillmoor cannot start: libSkiaSharp.so needs libfontconfig.so.1, which is not installed (on Debian and Ubuntu the package libfontconfig1).")]
    [InlineData("libGL.so.1: cannot open shared object file",
        "Quillmoor cannot start: libSkiaSharp.so needs libGL.so.1, which is not installed (on Debian and Ubuntu the package libgl1).")]
    [InlineData(Unable + "libfreetype.so.6: cannot open shared object file: No such file or directory\n",
        "Quillmoor cannot start: libSkiaSharp.so needs libfreetype.so.6, which is not installed.")]
    [InlineData(Unable + "/opt/Quillmoor/libSkiaSharp.so: cannot open shared object file: No such file or directory\n",
        "Quillmoor cannot start: libSkiaSharp.so cannot be loaded (" + "Unable to load shared library '/opt/Quillmoor/libSkiaSharp.so' or one of its dependencies. In order to help diagnose "
        + "loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable:  "
        + "/opt/Quillmoor/libSkiaSharp.so: cannot open shared object file: No such file or directory ).")]
    [InlineData(Unable + "libfontconfig.so.1: undefined symbol: FcInit\n",
        "Quillmoor cannot start: libSkiaSharp.so cannot be loaded (" + "Unable to load shared library '/opt/Quillmoor/libSkiaSharp.so' or one of its dependencies. In order to help diagnose "
        + "loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable:  "
        + "libfontconfig.so.1: undefined symbol: FcInit ).")]
    public void A_library_that_cannot_load_is_named_in_one_line(string loaderMessage, string line)
    {
        var said = NativeNeeds.Line("libSkiaSharp.so", loaderMessage);

        // A quoted message has its newlines turned into spaces, hence the two spaces after
        // "variable:" and the one before the closing bracket.
        Assert.Equal(line, said);
        Assert.DoesNotContain('\n', said);
    }

    /// <summary>
    /// Null means that nothing is missing, so this passes only where the window's libraries are
    /// installed too.
    /// </summary>
    [Fact]
    public void Here_every_library_the_game_loads_is_found() => Assert.Null(NativeNeeds.Missing(window: true));
}
