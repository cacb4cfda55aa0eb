namespace Quillmoor.Desktop;

/// <summary>The rules of --level, --analyse FILE and --replay among the other flags.</summary>
internal static class OwnLevelFlags
{
    /// <summary>What a replay sets up from its own header, and so must not be given beside it.</summary>
    private static readonly string[] SetByReplay = ["--scene", "--level", "--script", "--taps", "--autoplay", "--data-dir", "--analyse"];

    public static void Check(string? replayFile, string? levelFile, bool analyse, string? scene, IReadOnlyList<string> args)
    {
        if (replayFile is not null && SetByReplay.FirstOrDefault(args.Contains) is { } clash)
        {
            throw new UsageException($"--replay sets up the scene, the input and the data folder from its file: it cannot be combined with {clash}");
        }

        if (levelFile is not null && !analyse && scene is not null)
        {
            throw new UsageException("--level opens its own level: it cannot be combined with --scene");
        }
    }
}
