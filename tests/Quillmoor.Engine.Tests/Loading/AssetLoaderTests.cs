/*
 * Checks packaged-asset loading through AssetLoader, with real files in a temporary assets root,
 * and through AssetRequest, with work the test supplies to StartWork. The first way shows what a
 * path yields at once, for a small file and for one large enough to load in the background. The
 * second lets a test decide when the work ends or fails. In the background cases the work only
 * makes the result; the request turns done when isDone is read on the main thread after that.
 */
using System.Collections;

namespace Quillmoor.Engine.Tests.Loading;

/// <summary>
/// AssetFolder swaps the assets root through a static call, so classes under this collection name
/// must run one after another.
/// </summary>
[Collection("loading state")]
public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each starts with an empty root.
    /// </summary>
    private readonly AssetFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void PackagedFilesLoadAsTextOrImageByTheirExtension()
    {
        // The leading byte order mark is written to the file but must be absent from the loaded
        // text.
        _assets.Write("GameData/English/TextData.txt", "\uFEFFhello|moor");
        _assets.Write("Pictures/dot.png", Texture2D.Drawn(3, 2, c => c.Clear(SkiaSharp.SKColors.Coral)).EncodeToPNG());
        _assets.Write("Pictures/broken.png", [1, 2, 3]);

        var text = Assert.IsType<TextAsset>(AssetLoader.Load("GameData/English/TextData"));
        var image = Assert.IsType<Texture2D>(AssetLoader.Load("Pictures/dot"));

        Assert.Equal("hello|moor", text.text);
        Assert.Equal(("dot", 3, 2), (image.name, image.width, image.height));
        // Paths leave out the extension; with it nothing is found, which gives null, while a file
        // that is found but cannot be decoded throws.
        Assert.Null(AssetLoader.Load("GameData/English/TextData.txt"));
        Assert.Null(AssetLoader.Load("Nothing/here"));
        Assert.Throws<InvalidDataException>(() => AssetLoader.Load("Pictures/broken"));
    }

    [Fact]
    public void AMissingOrSmallAssetIsDoneWhenItsRequestIsReturned()
    {
        _assets.Write("small.txt", "tiny");

        var missing = AssetLoader.LoadAsync("absent");
        var small = AssetLoader.LoadAsync("small");

        // Nothing waits between the calls and these checks, so LoadAsync itself must have finished
        // both requests.
        Assert.True(missing.isDone);
        Assert.Null(missing.asset);
        Assert.Equal(1f, missing.progress);
        Assert.True(small.isDone);
        Assert.Equal("tiny", Assert.IsType<TextAsset>(small.asset).text);
    }

    [Fact]
    public void ALargeAssetLoadsInTheBackgroundWithRisingProgress()
    {
        var content = AssetFolder.LargeText();
        _assets.Write("big.txt", content);

        var request = AssetLoader.LoadAsync("big");
        var seen = new List<float>();
        // Reading isDone is also what completes the request, so this loop both waits and finishes
        // it.
        while (!request.isDone)
        {
            Assert.Null(request.asset);
            seen.Add(request.progress);
            Thread.Sleep(1);
        }

        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        // Comparing with a sorted copy allows equal neighbours but no fall.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, request.progress);
        Assert.Equal(content, Assert.IsType<TextAsset>(request.asset).text);
    }

    [Fact]
    public void TheRequestFinishesOnlyWhenTheMainThreadAsks()
    {
        // Holds the worker after its report, so that progress can be read halfway.
        var gate = new ManualResetEventSlim();
        var request = new AssetRequest("gated");
        request.StartWork(report =>
        {
            report(50, 100);
            gate.Wait();
            return "made";
        });

        SpinWait.SpinUntil(() => request.progress > 0f, 5000);
        // Background work fills the first 0.9 of progress: 50 of 100 gives 0.5 × 0.9 = 0.45.
        Assert.Equal(0.45f, request.progress, 1e-5f);
        Assert.False(request.isDone);
        gate.Set();
        // Waits on the task, because reading isDone here would finish the request before the other
        // thread has asked.
        Assert.True(SpinWait.SpinUntil(() => request.Work!.IsCompleted, 5000));

        // Starts as true, so a false afterwards proves that the thread ran and was refused.
        var askedElsewhere = true;
        var other = new Thread(() => askedElsewhere = request.isDone);
        other.Start();
        other.Join();
        Assert.False(askedElsewhere);
        Assert.Equal(0.45f, request.progress, 1e-5f);
        Assert.True(request.isDone);
        Assert.Equal(1f, request.progress);
        Assert.Equal("made", request.asset);
    }

    [Fact]
    public void AFailedBackgroundLoadEndsDoneWithoutAnAssetAndOneErrorLine()
    {
        using var log = Log.Capture();
        var request = new AssetRequest("lost");
        request.StartWork(_ => throw new IOException("the disk went away"));
        Assert.True(SpinWait.SpinUntil(() => request.Work!.IsCompleted, 5000));

        // The exception must not come out of isDone; the failure shows as a null asset and a log
        // line.
        Assert.True(request.isDone);
        Assert.Null(request.asset);
        var line = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Error, "Packaged asset \"lost\" could not be loaded: the disk went away"), line);
    }

    [Fact]
    public void ARoutineThatYieldsARequestResumesWhenItIsDone()
    {
        _assets.Write("big.txt", AssetFolder.LargeText());
        var game = new Game(new SceneRegistry().Add("t", _ => { }));
        Assert.True(game.LoadSceneNow("t"));
        var host = game.Scene!.CreateObject("host").AddComponent<Host>();
        object? loaded = null;
        var request = AssetLoader.LoadAsync("big");

        host.StartRoutine(Await(request, a => loaded = a));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (loaded is null && DateTime.UtcNow < deadline)
        {
            game.Step();
        }

        Assert.IsType<TextAsset>(loaded);
    }

    private static IEnumerator Await(AssetRequest request, Action<object?> done)
    {
        yield return request;
        // An early resume would pass null here, and the test would run to its deadline and fail.
        done(request.asset);
    }

    private sealed class Host : Behaviour
    {
    }
}
