namespace Quillmoor.Engine;

/// <summary>
/// Work run on a worker thread, which a routine waits for by yielding it, so that the game's steps go on
/// meanwhile. Once <see cref="isDone"/>, <see cref="error"/> says in one line why the work failed, or is null.
/// </summary>
public sealed class BackgroundWork : YieldInstruction
{
    private readonly Task _task;

    /// <summary>Starts <paramref name="work"/> on a worker thread.</summary>
    /// <param name="work">The work; an exception it throws becomes <see cref="error"/>.</param>
    /// <exception cref="ArgumentNullException"><paramref name="work"/> is null.</exception>
    public BackgroundWork(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _task = Task.Run(work);
    }

    /// <summary>Whether the work has ended, well or not.</summary>
    public bool isDone => _task.IsCompleted;

    /// <summary>Whether a routine that yielded this waits on: while the work runs.</summary>
    public override bool keepWaiting => !_task.IsCompleted;

    /// <summary>The failure's message in one line, or null while running and after success.</summary>
    public string? error => _task.IsFaulted ? _task.Exception.InnerException?.Message.ReplaceLineEndings(" ") : null;
}
