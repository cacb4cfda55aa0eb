namespace Quillmoor.Server.Tests;

/// <summary>A clock a test sets: the server's "today" and its signature window follow it.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
