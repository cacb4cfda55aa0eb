/*
 * Writes asset bundles with the builder into a temporary folder and loads them back, at once or in
 * the background. The tests cover the byte layout, lookup by name, the list of loaded bundles,
 * unloading, and the errors for damaged files. That list is static, so a bundle left loaded by one
 * test would be visible to the next; Dispose unloads them all.
 */
namespace Quillmoor.Engine.Tests.Loading;

/// <summary>
/// The list of loaded bundles belongs to the whole process, so these tests must not overlap with
/// others that load bundles.
/// </summary>
[Collection("loading state")]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-bundles-" + Guid.NewGuid().ToString("N"));

    public AssetBundleTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Unloads what is still loaded first and then removes the folder that the bundles were read
    /// from.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
        {
            b.Unload(true);
        }

        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Names no main asset; the first one added, notes, takes that role.
    /// </summary>
    private string SmallBundle(string fileName = "levels.bundle")
    {
        var path = Path.Combine(_dir, fileName);
        new AssetBundleBuilder()
            .AddText("notes", "level one: three paths")
            .AddImage("icon", Texture2D.Drawn(4, 4, c => c.Clear(new SkiaSharp.SKColor(10, 200, 30))))
            .Write(path);
        return path;
    }

    [Fact]
    public void TheFormatIsPinnedDownToTheByte()
    {
        var bytes = new AssetBundleBuilder().AddText("a", "hi").ToBytes();

        // A change to the written layout fails here even if writer and reader change together and
        // still agree with each other.
        Assert.Equal("51-4D-41-42-01-00-01-00-61-01-00-00-00-01-00-61-01-02-00-00-00-68-69", BitConverter.ToString(bytes));
    }

    [Fact]
    public void ASmallBundleGivesItsMainAssetAndTheOthersByName()
    {
        var bundle = AssetBundle.LoadFromFile(SmallBundle());

        Assert.Equal("levels.bundle", bundle.name);
        Assert.Equal("level one: three paths", Assert.IsType<TextAsset>(bundle.mainAsset).text);
        // Names come back in alphabetical order, not in the order they were added.
        Assert.Equal(["icon", "notes"], bundle.GetAllAssetNames());
        var icon = Assert.IsType<Texture2D>(bundle.LoadAsset("icon"));
        Assert.Equal(new Color32(10, 200, 30, 255), icon.GetPixel(2, 2));
        // A second request for a name returns the same object and does not build another.
        Assert.Same(icon, bundle.LoadAsset("icon"));
        Assert.Null(bundle.LoadAsset("missing"));
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());

        bundle.Unload(true);
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        // After unloading, a lookup throws, while an unknown name in a loaded bundle merely gives
        // null.
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset("notes"));
    }

    [Fact]
    public void ABundleMayHaveNoMainAsset()
    {
        var path = Path.Combine(_dir, "loose.bundle");
        new AssetBundleBuilder { MainAssetName = "" }.AddText("a", "x").Write(path);

        Assert.Null(AssetBundle.LoadFromFile(path).mainAsset);
    }

    /// <summary>
    /// Each row breaks one rule and is paired with words the error must contain. Two rows start
    /// from a valid bundle, one losing its last byte and one gaining an extra byte; the others are
    /// written by hand.
    /// </summary>
    public static TheoryData<byte[], string> Damaged => new()
    {
        { "QMAX"u8.ToArray(), "does not start with" },
        { new AssetBundleBuilder().AddText("a", "hi").ToBytes()[..^1], "cut short" },
        { [.. "QMAB"u8, 2, 0], "format 2" },
        { [.. new AssetBundleBuilder().AddText("a", "hi").ToBytes(), 0], "bytes after" },
        { [.. "QMAB"u8, 1, 0, 1, 0, (byte)'z', 0, 0, 0, 0], "main asset" },
        { [.. "QMAB"u8, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, (byte)'a', 9, 0, 0, 0, 0], "unknown kind 9" },
        { [.. "QMAB"u8, 1, 0, 0, 0, 2, 0, 0, 0, 1, 0, (byte)'a', 1, 0, 0, 0, 0, 1, 0, (byte)'a', 1, 0, 0, 0, 0], "two assets named" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileFailsSayingWhatIsWrong(byte[] bytes, string reason)
    {
        var path = Path.Combine(_dir, "bad.bundle");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(path));
        Assert.Contains(reason, e.Message);
        Assert.Contains("bad.bundle", e.Message);
        // A bundle that fails to load must not stay in the list of loaded ones.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void AnAsynchronousLoadOfASmallOrMissingFileIsDoneAtOnce()
    {
        using var log = Log.Capture();
        var small = AssetBundle.LoadFromFileAsync(SmallBundle());
        // Here a missing file does not throw: the request is done, holds no bundle and leaves one
        // log line naming the file.
        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(_dir, "none.bundle"));

        Assert.True(small.isDone);
        Assert.Equal("notes", Assert.IsType<TextAsset>(small.assetBundle!.mainAsset).name);
        Assert.True(missing.isDone);
        Assert.Null(missing.assetBundle);
        Assert.Contains("none.bundle", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void ALargeBundleLoadsInTheBackground()
    {
        var path = Path.Combine(_dir, "large.bundle");
        // The text is 16 × 30,000 = 480,000 characters, enough to push the load into the
        // background.
        new AssetBundleBuilder().AddText("book", AssetFolder.LargeText()).Write(path);

        var request = AssetBundle.LoadFromFileAsync(path);
        // Waits at most ten seconds, so a load that never ends fails the test and does not hang
        // it.
        Assert.True(SpinWait.SpinUntil(() => request.isDone, 10_000));

        Assert.Equal(AssetFolder.LargeText(), Assert.IsType<TextAsset>(request.assetBundle!.mainAsset).text);
        Assert.Contains(request.assetBundle, AssetBundle.GetAllLoadedAssetBundles());
    }
}
