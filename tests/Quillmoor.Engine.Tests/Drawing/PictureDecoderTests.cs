/*
 * Checks that the decoder judges a picture by its header before it reserves memory for the pixels,
 * and that good pictures come through unchanged. Bytes makes the bad inputs by name, and the
 * refusal tests measure managed allocations and, where the system tells it, the peak memory of the
 * process. The pixel limit is a static setting that other decodes read, so the tests that change
 * it restore it in a finally block, and the collection runs apart from other tests.
 */
using SkiaSharp;

namespace Quillmoor.Engine.Tests.Drawing;

[Collection("engine limits")]
public sealed class PictureDecoderTests
{
    /// <summary>
    /// At four bytes a pixel, 16000x16000 pixels need 1,024,000,000 bytes, so a decoder that
    /// reserved them would go far past this.
    /// </summary>
    private const long ManagedBudget = 100L * 1024 * 1024;
    /// <summary>
    /// The left half is half-transparent yellow over blue and the right half plain blue, so swapped
    /// channels or columns would show. Its 12 pixels are what the limit tests count on.
    /// </summary>
    private static readonly Texture2D Small = Texture2D.Drawn(4, 3, c =>
    {
        c.Clear(SKColors.Blue);
        using var paint = new SKPaint { Color = new SKColor(255, 255, 0, 128) };
        c.DrawRect(0, 0, 2, 3, paint);
    });

    public static TheoryData<string, string> Refused => new()
    {
        { "vast", "The picture is 16000x16000 pixels, over the limit of 16777216 pixels" },
        { "lying header", "The picture is 23000x23000 pixels, over the limit of 16777216 pixels" },
        { "not a picture", "The bytes are not a PNG or JPEG picture" },
        { "empty", "The bytes are not a PNG or JPEG picture" },
        { "three bytes of text", "The bytes are not a PNG or JPEG picture" },
        { "header cut short", "The picture's data is cut short" },
        { "data cut short", "The picture's data is cut short" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APictureIsRefusedWithOneLineAndWithoutReservingItsPixels(string what, string expected)
    {
        // The input is built before the first measurements, so its own memory isn't counted
        // against the decoder.
        var bytes = Bytes(what);
        var peak = PeakResidentBytes();
        var before = GC.GetAllocatedBytesForCurrentThread();

        var decoded = PictureDecoder.TryDecode(bytes, out _, out var error);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, ManagedBudget);
        // The peak never falls, so the difference is what the decoder added. Where the peak can't
        // be read both values are 0 and only the managed check counts.
        Assert.True(PeakResidentBytes() - peak <= ManagedBudget, "the process's peak memory grew past the budget");
        Assert.False(decoded);
        Assert.Equal(expected, error);
        // The texture's own ways in report the same refusal by null and false, without throwing.
        Assert.Null(Texture2D.FromImage(bytes));
        Assert.False(new Texture2D(2, 2).LoadImage(bytes));
    }

    [Fact]
    public void APictureWithinTheLimitDecodesToStraightRGBATopRowFirst()
    {
        Assert.True(PictureDecoder.TryDecode(Small.EncodeToPNG(), out var picture, out var error), error);

        Assert.Equal((4, 3), (picture.Width, picture.Height));
        Assert.Equal(Small.Pixels, picture.Pixels);
        // Small is opaque throughout, so alpha needs its own picture. Green 200 at alpha 128 would
        // be stored as 100 if premultiplied and come back as 199, so an exact match shows straight
        // colour.
        var translucent = new Texture2D(2, 1);
        translucent.SetPixel(1, 0, new Color32(255, 200, 0, 128));
        Assert.Equal(new Color32(255, 200, 0, 128), Texture2D.FromImage(translucent.EncodeToPNG())!.GetPixel(1, 0));
    }

    /// <summary>
    /// Small has 4 * 3 = 12 pixels: a limit of 12 lets it in and 11 doesn't, so the limit itself is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void ThePixelLimitIsASettingThatTheAssetLoaderFollows(long limit, bool loads)
    {
        EngineLimits.MaxPicturePixels = limit;
        try
        {
            var png = Small.EncodeToPNG();
            Assert.Equal(loads, PictureDecoder.TryDecode(png, out _, out _));
            if (loads)
            {
                Assert.Equal(4, Assert.IsType<Texture2D>(AssetLoader.Make("pictures/small.png", png)).width);
            }
            else
            {
                var e = Assert.Throws<InvalidDataException>(() => AssetLoader.Make("pictures/small.png", png));
                Assert.Equal("\"pictures/small.png\" is not a picture that can be shown: The picture is 4x3 pixels, over the limit of 11 pixels", e.Message);
            }
        }
        finally
        {
            EngineLimits.MaxPicturePixels = EngineLimits.DefaultMaxPicturePixels;
        }
    }

    [Fact]
    public void WithTheLimitRaisedASizeThatNoArrayCanHoldIsStillRefusedFromTheHeader()
    {
        EngineLimits.MaxPicturePixels = long.MaxValue;
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();

            // 24000 * 24000 * 4 is 2,304,000,000 bytes, above the int maximum of 2,147,483,647. A
            // side of 23000 needs 2,116,000,000 and would still fit, which is why this test uses a
            // larger one.
            Assert.False(PictureDecoder.TryDecode(HostilePictures.LyingHeader(24000), out _, out var error));

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, ManagedBudget);
            Assert.Equal("The picture is 24000x24000 pixels, too large to hold in memory", error);
        }
        finally
        {
            EngineLimits.MaxPicturePixels = EngineLimits.DefaultMaxPicturePixels;
        }
    }

    /// <summary>
    /// The most memory the process has held, native pixel buffers included (0 where the system does not tell).
    /// Meaningful here because the tests of this collection run while no other test does.
    /// </summary>
    private static long PeakResidentBytes()
    {
        const string Field = "VmHWM:";
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(Field, StringComparison.Ordinal)) : null;
        // The line gives the figure in kB after some padding, so the first word is parsed and
        // multiplied by 1024.
        return line is null ? 0 : long.Parse(line[Field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>
    /// The first 20 bytes end inside the IHDR chunk, after the width. Dropping the last 20 removes
    /// the 12-byte IEND chunk and 8 bytes of the chunk before it. The last arm also takes any name
    /// not listed.
    /// </summary>
    private static byte[] Bytes(string what) => what switch
    {
        "vast" => HostilePictures.Vast(16000),
        "lying header" => HostilePictures.LyingHeader(23000),
        "not a picture" => [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7))],
        "empty" => [],
        "three bytes of text" => "abc"u8.ToArray(),
        "header cut short" => Small.EncodeToPNG()[..20],
        _ => Small.EncodeToPNG()[..^20],
    };
}
