/*
 * Fills a fresh folder with empty-looking image files, reports a number of F12 presses to one
 * LibraryScreenshot, then compares the names left with the expected list.
 */
namespace Quillmoor.Desktop.Tests;

/// <summary>After F12 only the window library's own copy goes; every other screenshot file of the player stays.</summary>
public sealed class LibraryScreenshotTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDataDir();

    /// <summary>
    /// xUnit builds a new instance for each data row, so every row gets its own folder and this
    /// deletes it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Files named "name" are written just now, "name@old" an hour before.</summary>
    [Theory]
    [InlineData(1, "screenshot000.png screenshot001.png screenshot.png screenshot-beach.png",
        "screenshot-beach.png screenshot.png screenshot001.png")]
    [InlineData(2, "screenshot000.png screenshot001.png screenshot002.png screenshot00.png",
        "screenshot00.png screenshot002.png")]
    [InlineData(1, "screenshot000.png@old screenshot001.png", "screenshot000.png screenshot001.png")]
    [InlineData(3, "screenshot000.png screenshot002.png", "")]
    public void F12_presses_remove_only_the_files_the_window_library_wrote_for_them(int presses, string files, string left)
    {
        foreach (var entry in files.Split(' '))
        {
            var name = entry.Split('@')[0];
            var path = Path.Combine(_dir, name);
            File.WriteAllBytes(path, [1, 2, 3]);
            if (entry.EndsWith("@old", StringComparison.Ordinal))
            {
                Quillmoor.Testing.FileAge.Backdate(path, TimeSpan.FromHours(1));
            }
        }

        var screenshot = new LibraryScreenshot(_dir);
        for (var i = 0; i < presses; i++)
        {
            // One instance must serve all presses, as it carries the count: press 1 concerns
            // screenshot000.png, press 3 screenshot002.png, even when 001 is missing.
            screenshot.RemoveAfterPress(DateTime.UtcNow);
        }

        // Ordinal order puts '-' before '.' before digits, which the expected lists follow; an
        // emptied folder joins to "".
        var remaining = Directory.EnumerateFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(left, string.Join(' ', remaining));
    }
}
