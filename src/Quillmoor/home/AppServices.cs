namespace Quillmoor.Home;

/// <summary>
/// The app-services layer's start-up check: an asynchronous check-and-fix of its dependencies
/// that yields a status, 0 meaning available. On the desktop everything it needs is there.
/// </summary>
public static class AppServices
{
    public const int Available = 0;

    /// <summary>The check itself; tests and other platforms put their own here.</summary>
    public static Func<Task<int>> CheckAndFixDependencies { get; set; } = () => Task.FromResult(Available);

    public static Task<int> CheckAndFixDependenciesAsync() => CheckAndFixDependencies();
}
