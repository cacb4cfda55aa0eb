using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>The finished flag and progress (0 to 1) of an asynchronous load.</summary>
public class LoadState
{
    private static LoadState? completeState;

    /// <summary>Whether the load has ended.</summary>
    public bool isDone;

    /// <summary>How far the load has got, from 0 to 1.</summary>
    public float progress;

    /// <summary>A shared state that reads as finished (progress 1); the same object every time.</summary>
    public static LoadState CompleteState => completeState ??= new LoadState { isDone = true, progress = 1.0f };

    /// <summary>Copies the finished flag and progress of a packaged-asset load.</summary>
    /// <param name="request">The load to copy from.</param>
    public void UpdateProgress(AssetRequest request) => Copy(request);

    /// <summary>Copies the finished flag and progress of an asset-bundle load.</summary>
    /// <param name="request">The load to copy from.</param>
    public void UpdateProgress(AssetBundleCreateRequest request) => Copy(request);

    /// <summary>Copies the finished flag of a web download; a download tells no progress, so it reads 0 until done and 1 after.</summary>
    /// <param name="request">The download to copy from.</param>
    public void UpdateProgress(Download request)
    {
        ArgumentNullException.ThrowIfNull(request);
        isDone = request.isDone;
        progress = isDone ? 1f : 0f;
    }

    private void Copy(LoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The flag first: reading it may finish the request, and a finished request's progress is 1.
        isDone = request.isDone;
        progress = request.progress;
    }
}
