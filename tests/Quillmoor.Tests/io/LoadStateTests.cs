/*
 * Checks LoadState, the done flag and progress that a load reports. UpdateProgress copies the
 * condition of a packaged asset request, a bundle request or a download at the moment of the call,
 * so a running load has to be copied again and again. IoFolder redirects the packaged assets root
 * for the whole process, which is why the class sits in the "io state" collection.
 */
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Tests.IO;

[Collection("io state")]
public sealed class LoadStateTests : IDisposable
{
    private readonly IoFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CompleteState_is_one_finished_object()
    {
        var first = LoadState.CompleteState;

        Assert.Same(first, LoadState.CompleteState);
        Assert.True(first.isDone);
        Assert.Equal(1.0f, first.progress);
        var fresh = new LoadState();
        Assert.False(fresh.isDone);
        Assert.Equal(0f, fresh.progress);
    }

    [Fact]
    public void UpdateProgress_copies_a_finished_request()
    {
        _folder.Write("note.txt", "n");
        var bundlePath = _folder.PathOf("b.bundle");
        new AssetBundleBuilder().AddText("t", "x").Write(bundlePath);
        var state = new LoadState();

        state.UpdateProgress(AssetLoader.LoadAsync("note"));
        Assert.Equal((true, 1f), (state.isDone, state.progress));

        state = new LoadState();
        state.UpdateProgress(AssetBundle.LoadFromFileAsync(bundlePath));
        Assert.Equal((true, 1f), (state.isDone, state.progress));

        var download = new Download(new Uri(_folder.PathOf("note.txt")).AbsoluteUri);
        state = new LoadState();
        // A download finishes in its own time, so the copy waits for it, ten seconds at most.
        Assert.True(SpinWait.SpinUntil(() => download.isDone, 10_000));
        state.UpdateProgress(download);
        Assert.Equal((true, 1f), (state.isDone, state.progress));
    }

    [Fact]
    public void UpdateProgress_follows_a_background_load_and_never_reads_done_below_one()
    {
        _folder.Write("big.txt", IoFolder.LargeText);
        var request = AssetLoader.LoadAsync("big");
        var state = new LoadState();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        do
        {
            state.UpdateProgress(request);
            // Done and progress 1 must appear together, in both directions. The deadline ends a
            // stuck load, which the last assertion then reports.
            Assert.True(state.isDone ? state.progress == 1f : state.progress < 1f, $"done {state.isDone} at progress {state.progress}");
        }
        while (!state.isDone && DateTime.UtcNow < deadline);

        Assert.True(state.isDone);
    }
}
