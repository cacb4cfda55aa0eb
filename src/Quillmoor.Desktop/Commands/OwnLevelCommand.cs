using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>--level FILE: plays a level file of the player's own; --analyse FILE: proves it winnable or not.</summary>
internal static class OwnLevelCommand
{
    /// <summary>The game's scenes, with the options' own level among them.</summary>
    public static SceneRegistry Scenes(Options options)
    {
        var registry = GameScenes.CreateRegistry(options.Scene);
        return options.OwnLevel is { } layout ? GameScenes.AddOwnLevel(registry, layout) : registry;
    }

    /// <summary>What the analyser needs of the scene: the options' own level when it is that one, else a shipped level's file.</summary>
    public static LevelFacts Facts(Options options, string sceneName) =>
        options.OwnLevel is { } layout && sceneName == OwnLevel.SceneName ? LevelFacts.From(sceneName, layout) : LevelFacts.Of(sceneName);

    /// <summary>Reads and checks the options' level file; false (with one line naming the file and the field) when it cannot be used.</summary>
    public static bool Load(Options options)
    {
        if (options.LevelFile is null || options.OwnLevel is not null)
        {
            return true;
        }

        try
        {
            var text = OwnLevel.ReadText(options.LevelFile);
            options.OwnLevel = LevelFile.Parse(text, options.LevelFile);
            options.LevelDigest = SessionRecorder.Digest(text);
            return true;
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine("quillmoor: " + e.Message);
            return false;
        }
    }

    /// <summary>Prints the level's table row and a verdict; 0 when it can be won, 1 when not, 2 for a bad file.</summary>
    public static int Analyse(Options options)
    {
        if (!Load(options))
        {
            return 2;
        }

        LevelReport report;
        using (new ScratchData())
        {
            Log.ToConsole = false;
            try
            {
                report = new LevelAnalyser(new SimulationPlayer(Scenes(options))).Analyse(Facts(options, OwnLevel.SceneName));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"quillmoor: level file \"{options.LevelFile}\" cannot be played: {e.Message}");
                return 2;
            }
        }

        Console.WriteLine(AnalyseCommand.TableHead);
        Console.WriteLine(AnalyseCommand.Row(Path.GetFileName(options.LevelFile!), report));
        Console.WriteLine(Verdict(report));
        return report.Won ? 0 : 1;
    }

    public static string Verdict(LevelReport report) => report.Won
        ? FormattableString.Invariant($"verdict: winnable; the narrowest tap window is {report.NarrowestWindowMs:F0} ms and {report.RandomWinShare * 100:F0} % of {report.RandomPlans} random plans win")
        : FormattableString.Invariant($"verdict: not winnable; no plan that the analyser tried wins, and {report.RandomWinShare * 100:F0} % of {report.RandomPlans} random plans do");
}
