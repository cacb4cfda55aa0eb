namespace Quillmoor.Engine;

/// <summary>
/// Work run on a worker thread, which a routine waits for by yielding it, so that the game's steps go on
/// meanwhile. Once <see cref="isDone"/>, <see cref="error"/> says in one line why the work failed, or is null.
/// </summary>
public sealed class BackgroundWork : YieldInstruction
{
    private readonly Task _task;

    public BackgroundWork(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _task = Task.Run(work);
    }

    public bool isDone => _task.IsCompleted;

    public override bool keepWaiting => !_task.IsCompleted;

    public string? error => _task.IsFaulted ? _task.Exception.InnerException?.Message.ReplaceLineEndings(" ") : null;
}
