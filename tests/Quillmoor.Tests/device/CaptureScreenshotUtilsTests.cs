/*
 * Tests how screenshots are named, stored and reported to the media scanner. The Saver helper
 * builds a CaptureScreenshotUtils with a fixed clock, a folder under a temporary root and a
 * scanner that only records its calls. The tests then read the saved files back from disk and
 * check which paths were scanned. Dispose removes the root after each test.
 */
using Quillmoor.Device;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Device;

public sealed class CaptureScreenshotUtilsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder, so a save has to create what it needs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quillmoor-shots-" + Guid.NewGuid().ToString("N"));

    private sealed class RecordingScanner : IMediaScanner
    {
        public List<string[]> Scans { get; } = [];

        public void ScanFile(string[] paths) => Scans.Add(paths);
    }

    public void Dispose()
    {
        // Some tests never create the root, and Directory.Delete throws on a missing folder.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    /// <summary>
    /// The numbers are joined without padding, so 5 March 2026, 07:08:09 gives 2026 3 5 7 8 9.
    /// Different moments can therefore share a stamp: 11 January and 1 November, both at 8:30:00,
    /// give 20261118300.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, 7, 8, 9, "202635789")]
    [InlineData(2026, 11, 14, 23, 45, 10, "20261114234510")]
    [InlineData(2026, 1, 11, 8, 30, 0, "20261118300")]
    [InlineData(2026, 11, 1, 8, 30, 0, "20261118300")]
    [InlineData(2027, 12, 31, 0, 0, 0, "20271231000")]
    public void The_stamp_is_six_plain_numbers(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        var saver = new CaptureScreenshotUtils { Clock = () => new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local) };

        Assert.Equal(expected, saver.GetCurTime());
    }

    [Fact]
    public void A_save_into_a_missing_folder_creates_both_levels_and_scans_the_folder()
    {
        var scanner = new RecordingScanner();
        var saver = Saver(scanner, new DateTime(2026, 3, 5, 7, 8, 9, DateTimeKind.Local));
        var picture = Texture2D.Drawn(8, 4, c => c.Clear(new SkiaSharp.SKColor(200, 120, 40)));

        var path = saver.SaveImage(picture);

        // The trailing separator matters: the scanner is expected to get the folder in exactly
        // this form.
        var folder = Path.Combine(_root, "Pictures", "Screenshots") + Path.DirectorySeparatorChar;
        Assert.Equal(folder + "Screenshot_202635789.png", path);
        var back = Texture2D.FromImage(File.ReadAllBytes(path));
        Assert.NotNull(back);
        Assert.Equal((8, 4), (back.width, back.height));
        // PNG keeps colours without loss, so the pixel must match exactly.
        Assert.Equal(picture.GetPixel(3, 2), back.GetPixel(3, 2));
        var scan = Assert.Single(scanner.Scans);
        Assert.Equal([folder], scan);
    }

    [Fact]
    public void Two_saves_in_one_second_share_a_name_and_the_second_wins()
    {
        var scanner = new RecordingScanner();
        var saver = Saver(scanner, new DateTime(2026, 1, 11, 8, 30, 0, DateTimeKind.Local));
        var first = saver.SaveImage(new Texture2D(2, 2));
        // Another date with the same stamp as the first. The widths, 2 and 5, tell which picture
        // the file holds in the end.
        saver.Clock = () => new DateTime(2026, 11, 1, 8, 30, 0, DateTimeKind.Local);
        var second = saver.SaveImage(new Texture2D(5, 3));

        Assert.Equal(first, second);
        Assert.Single(Directory.GetFiles(saver.ScreenshotsFolder));
        Assert.Equal(5, Texture2D.FromImage(File.ReadAllBytes(second))!.width);
        Assert.All(scanner.Scans, s => Assert.Equal([saver.ScreenshotsFolder], s));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_before_any_scan()
    {
        Directory.CreateDirectory(_root);
        // A plain file stands where the Pictures folder should be, so no folder can be made below
        // it.
        var blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "");
        var scanner = new RecordingScanner();
        var saver = new CaptureScreenshotUtils { PicturesFolder = blocker, MediaScanner = scanner };

        // ThrowsAny also accepts types derived from IOException, so the test does not depend on
        // which one the system's error turns into.
        Assert.ThrowsAny<IOException>(() => saver.SaveImageForAndroid(new Texture2D(1, 1)));
        Assert.Empty(scanner.Scans);
    }

    [Fact]
    public void Without_a_media_index_scanning_does_nothing_but_check_its_argument()
    {
        var saver = new CaptureScreenshotUtils();

        saver.ScanFile(["/nowhere/"]);
        Assert.Throws<ArgumentNullException>(() => saver.ScanFile(null!));
    }

    private CaptureScreenshotUtils Saver(IMediaScanner scanner, DateTime now) =>
        new() { PicturesFolder = Path.Combine(_root, "Pictures"), MediaScanner = scanner, Clock = () => now };
}
