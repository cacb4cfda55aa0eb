/*
 * Checks how paths given for scripts and screenshots are judged when they lead to something other
 * than an ordinary file. Make builds one kind of target inside a temporary folder and returns its
 * path, which a test then gives to Script.ReadFile or CommandLine.Parse. Scripts are refused on
 * reading, screenshot targets already on parsing.
 */
using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>The files that the command line names are looked at, never opened blindly, and no folder is made for them.</summary>
public sealed class FileTargetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the fixed name "target" cannot clash between
    /// cases, and Dispose removes the folder after each.
    /// </summary>
    private readonly string _dir = GameProcess.TempDataDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// For "missing" nothing is created, and "device" returns a system path outside the folder.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(_dir, "target");
        switch (kind)
        {
            case "FIFO":
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "over the limit":
                using (var f = File.Create(path))
                {
                    // Sets the length one byte past the limit without writing any content.
                    f.SetLength(Script.MaxFileBytes + 1);
                }

                break;
            case "dangling link":
                // The link's destination is never created, so the link exists but leads nowhere.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone"));
                break;
            case "device":
                return "/dev/zero";
            case "missing":
                break;
            default:
                // A misspelt kind fails here instead of passing as a missing file.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown case");
        }

        return path;
    }

    [Theory]
    [InlineData("FIFO", "a device, a pipe or a socket")]
    [InlineData("device", "a device, a pipe or a socket")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("over the limit", "more than the 16777216")]
    [InlineData("dangling link", "a link to nothing")]
    [InlineData("missing", "no such file")]
    public async Task A_script_that_is_not_a_readable_regular_file_is_refused_without_being_read(string kind, string why)
    {
        var path = Make(kind);
        // Opening a pipe that has no writer blocks, so the read runs on a task and races a delay;
        // a hang then becomes a failed assertion after 60 seconds.
        var read = Task.Run(() => Script.ReadFile(path));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))) == read, "reading the script did not return");
        var e = await Assert.ThrowsAsync<UsageException>(() => read);
        Assert.Contains(why, e.Message);
        Assert.Contains(path, e.Message);
        Assert.False(e.ShowUsage);
    }

    [Fact]
    public void A_script_of_two_hundred_thousand_lines_is_read_whole()
    {
        var path = Path.Combine(_dir, "long.txt");
        // At 240 taps a second the last line is at about 833.33 seconds, well within a day, and at
        // most 15 bytes a line keeps the file near 3 MB, below the size limit.
        File.WriteAllLines(path, Enumerable.Range(0, 200_000).Select(i => (i / 240d).ToString("0.######", System.Globalization.CultureInfo.InvariantCulture) + " tap"));
        var events = Script.ReadFile(path);
        Assert.Equal(200_000, events.Count);
        // Times are written with six decimals, so they are compared to five.
        Assert.Equal(199_999 / 240d, events[^1].Time, 5);
    }

    [Theory]
    [InlineData("FIFO", "a device, a pipe or a socket")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("dangling link", "a link to nothing")]
    public void A_screenshot_target_that_is_no_file_is_refused(string kind, string why)
    {
        var path = Make(kind);
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot", path]));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_and_the_folder_is_not_made()
    {
        var folder = Path.Combine(_dir, "shots", "today");
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot", Path.Combine(folder, "end.png")]));
        Assert.Contains("does not exist", e.Message);
        // Looks at the upper of the two missing folders, which would have to exist if either had
        // been made.
        Assert.False(Directory.Exists(Path.Combine(_dir, "shots")));
        // The counterpart: in an existing folder a file that is not there yet is accepted, and its
        // path comes back unchanged.
        Assert.Equal(Path.Combine(_dir, "end.png"), CommandLine.Parse(["--screenshot", Path.Combine(_dir, "end.png")]).Screenshot);
    }
}
