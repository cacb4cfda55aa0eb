using Quillmoor.Content;

namespace Quillmoor.Desktop;

/// <summary>The rules of --level, --analyse FILE and --replay among the other flags.</summary>
internal static class OwnLevelFlags
{
    /// <summary>What a replay sets up from its own header, and so must not be given beside it.</summary>
    private static readonly string[] SetByReplay = ["--scene", "--level", "--script", "--taps", "--autoplay", "--data-dir", "--analyse"];

    public static void Check(Options o, IReadOnlyList<string> args)
    {
        if (o.ReplayFile is not null && SetByReplay.FirstOrDefault(args.Contains) is { } clash)
        {
            throw new UsageException($"--replay sets up the scene, the input and the data folder from its file: it cannot be combined with {clash}");
        }

        if (o.LevelFile is not null && !o.Analyse)
        {
            if (o.Scene is not null)
            {
                throw new UsageException("--level opens its own level: it cannot be combined with --scene");
            }

            o.Scene = OwnLevel.SceneName;
        }
    }
}
