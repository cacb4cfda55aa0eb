namespace Quillmoor.Engine;

/// <summary>
/// A load that runs in the background and finishes on the main thread (the thread that started it):
/// the request turns done, and its result appears, only when that thread asks (reads <see cref="isDone"/>,
/// or a routine waits on the request by yielding it). Files of at most
/// <see cref="ImmediateBytes"/> bytes are read at once, so their request is done when it is returned.
/// </summary>
public abstract class LoadRequest : YieldInstruction
{
    /// <summary>Files up to this size are read at once; larger ones in the background, in pieces of this size.</summary>
    public const int ImmediateBytes = 64 * 1024;

    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private Task<object?>? _work;
    private long _read;
    private long _total = 1;
    private bool _done;

    private protected LoadRequest()
    {
    }

    /// <summary>The load has finished, with or without a result.</summary>
    public bool isDone
    {
        get
        {
            Poll();
            return _done;
        }
    }

    /// <summary>
    /// From 0 to 1: nine tenths for reading the bytes, the rest for making the asset; 1 once done. Reading it
    /// never finishes the request, so a request read as not done never shows 1.
    /// </summary>
    public float progress => _done ? 1f : 0.9f * Interlocked.Read(ref _read) / Math.Max(1L, Interlocked.Read(ref _total));

    /// <summary>Whether a routine that yielded this waits on: until the load is done.</summary>
    public override bool keepWaiting => !isDone;

    /// <summary>Publishes the result (or the failure) on the main thread; runs once.</summary>
    private protected abstract void Finish(object? result, Exception? error);

    /// <summary>Reads <paramref name="path"/> (at once when small) and makes the result with <paramref name="make"/>.</summary>
    private protected void Start(string path, Func<byte[], object?> make)
    {
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Complete(null, e);
            return;
        }

        if (length <= ImmediateBytes)
        {
            try
            {
                Complete(make(File.ReadAllBytes(path)), null);
            }
            catch (Exception e) when (IsLoadFailure(e))
            {
                Complete(null, e);
            }

            return;
        }

        Interlocked.Exchange(ref _total, length);
        StartWork(report => make(ReadInPieces(path, report)));
    }

    /// <summary>The background work, once started.</summary>
    internal Task<object?>? Work => _work;

    /// <summary>Runs <paramref name="work"/> on a worker thread; it reports (bytes read, bytes in all) as it goes.</summary>
    internal void StartWork(Func<Action<long, long>, object?> work) =>
        _work = Task.Run(() => work((read, total) =>
        {
            Interlocked.Exchange(ref _total, Math.Max(1L, total));
            Interlocked.Exchange(ref _read, read);
        }));

    /// <summary>Finishes at once, on the calling (main) thread.</summary>
    private protected void Complete(object? result, Exception? error)
    {
        _done = true;
        Finish(result, error);
    }

    private void Poll()
    {
        if (_done || _work is not { IsCompleted: true } work || Environment.CurrentManagedThreadId != _mainThread)
        {
            return;
        }

        _done = true;
        if (work.IsCompletedSuccessfully)
        {
            Finish(work.Result, null);
        }
        else
        {
            Finish(null, work.Exception?.GetBaseException() ?? new OperationCanceledException("The load was cancelled"));
        }
    }

    private static byte[] ReadInPieces(string path, Action<long, long> report)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ImmediateBytes);
        var bytes = new byte[stream.Length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, Math.Min(ImmediateBytes, bytes.Length - read));
            if (n == 0)
            {
                throw new EndOfStreamException($"\"{path}\" ended after {read} of {bytes.Length} bytes");
            }

            read += n;
            report(read, bytes.Length);
        }

        return bytes;
    }

    private static bool IsLoadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException;
}
