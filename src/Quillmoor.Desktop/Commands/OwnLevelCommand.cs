using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>--level FILE: plays a level file of the player's own; --analyse FILE: proves it winnable or not.</summary>
internal static class OwnLevelCommand
{
    /// <summary>
    /// What the work on a level of one's own may take (proving it, playing it by its plan without a window,
    /// tuning it): the level file's caps bound its size, but not how long its rounds last.
    /// </summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(8.5);

    /// <summary>Gives the work on <paramref name="file"/>, run on <paramref name="threads"/>, its <see cref="TimeLimit"/>, and the one line said when it is reached.</summary>
    public static void LimitTime(string file, string work, int threads = 1) => StopSignal.LimitTime(TimeLimit, threads, LongValues.Cut(string.Create(CultureInfo.InvariantCulture,
        $"quillmoor: level file \"{file}\": {work} took longer than {TimeLimit.TotalSeconds:0.#} s, the time a level of one's own may take; stopped")));

    /// <summary>The game's scenes, with the plan's own level among them.</summary>
    public static SceneRegistry Scenes(RunPlan plan)
    {
        var registry = GameScenes.CreateRegistry(plan.Scene);
        return plan.OwnLevel is { } layout ? GameScenes.AddOwnLevel(registry, layout) : registry;
    }

    /// <summary>What the analyser needs of the scene: the plan's own level when it is that one, else a shipped level's file.</summary>
    public static LevelFacts Facts(RunPlan plan, string sceneName) =>
        plan.OwnLevel is { } layout && sceneName == OwnLevel.SceneName ? LevelFacts.From(sceneName, layout) : LevelFacts.Of(sceneName);

    /// <summary>The plan with the level file read and checked; a file that cannot be used is refused with one line naming the file and the field.</summary>
    public static RunPlan Plan(RunPlan plan, string file)
    {
        try
        {
            var text = OwnLevel.ReadText(file);
            return plan with { LevelFile = file, OwnLevel = LevelFile.Parse(text, file), LevelDigest = SessionRecorder.Digest(text) };
        }
        catch (LevelFileException e)
        {
            throw new PlanRefusedException("quillmoor: " + e.Message, 2);
        }
    }

    /// <summary>Prints the level's table row and a verdict; 0 when it can be won, 1 when not, 2 for a bad file.</summary>
    public static int Analyse(Options options)
    {
        RunPlan plan;
        try
        {
            plan = Plan(RunPlan.Of(options) with { Scene = OwnLevel.SceneName }, options.LevelFile!);
        }
        catch (PlanRefusedException e)
        {
            Console.Error.WriteLine(LongValues.Cut(e.Message));
            return e.Status;
        }

        LimitTime(options.LevelFile!, "proving it");
        LevelReport report;
        int[]? order = null;
        using (new ScratchData())
        {
            Log.ToConsole = false;
            try
            {
                if (plan.OwnLevel is { ChoosesSpawn: true } choosing)
                {
                    // The orders are searched with the round model; the best is then proved in the game's scene, laid out in that order.
                    var (searched, best) = SpawnOrders.Best(choosing, ordered =>
                    {
                        var model = new ModelPlayer();
                        model.Add(OwnLevel.SceneName, ordered);
                        return new LevelAnalyser(model).Analyse(LevelFacts.From(OwnLevel.SceneName, ordered));
                    });
                    var layout = SpawnChoice.Reordered(choosing, best);
                    report = new LevelAnalyser(new SimulationPlayer(GameScenes.AddOwnLevel(GameScenes.CreateRegistry(plan.Scene), layout))).Analyse(LevelFacts.From(OwnLevel.SceneName, layout))
                        with { RandomWinShare = searched.RandomWinShare };
                    order = best;
                }
                else
                {
                    report = new LevelAnalyser(new SimulationPlayer(Scenes(plan))).Analyse(Facts(plan, OwnLevel.SceneName));
                }
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"quillmoor: level file \"{options.LevelFile}\" cannot be played: {e.Message}");
                return 2;
            }
        }

        if (!StopSignal.RunEnding())
        {
            // The time limit has taken the ending over and ends the process.
            Thread.Sleep(Timeout.Infinite);
        }

        Console.WriteLine(AnalyseCommand.TableHead);
        Console.WriteLine(AnalyseCommand.Row(Path.GetFileName(options.LevelFile!), report));
        Console.WriteLine(Verdict(report) + (order is not null && report.Won ? $"; the spawn points in the order {string.Join(", ", order)}" : ""));
        return report.Won ? 0 : 1;
    }

    public static string Verdict(LevelReport report) => report.Won
        ? FormattableString.Invariant($"verdict: winnable; the narrowest tap window is {report.NarrowestWindowMs:F0} ms and {report.RandomWinShare * 100:F0} % of {report.RandomPlans} random plans win")
        : FormattableString.Invariant($"verdict: not winnable; no plan that the analyser tried wins, and {report.RandomWinShare * 100:F0} % of {report.RandomPlans} random plans do");
}
