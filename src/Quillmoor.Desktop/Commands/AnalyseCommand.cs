/*
 * Analyses every level of every set, and supplies winning taps for a run that plays itself. Run
 * starts the analyses and the checks of kept plans through one shared round player, then collects
 * the results in a fixed order, so the printed tables do not depend on which round ends first.
 * Attempt turns expected failures into values, so that one bad level does not stop the report.
 * Autoplay prefers a plan that is already kept and searches for one only when there is none.
 */
using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Desktop;

/// <summary>--analyse: proves every level winnable and prints how hard each is; --autoplay: plays a level with its winning plan.</summary>
internal static class AnalyseCommand
{
    public static int Run(int? jobs = null)
    {
        // No job count means one thread per processor. With a single thread no pool is made and
        // the rounds go through a plain SimulationPlayer.
        var threads = jobs ?? Environment.ProcessorCount;
        BatchRuntime.Enter(threads);
        // Declared before the pool because using variables are disposed in reverse order: the
        // pool's threads end first, and the data folder is removed after them.
        using var scratch = new ScratchData();
        Log.ToConsole = false;
        using var pool = threads > 1 ? new SimulationThreads(threads) : null;
        IRoundPlayer player = pool is null ? new SimulationPlayer() : pool;
        var analyser = new LevelAnalyser(player);
        var sets = HomeScene.Sets;
        // Flattens the sets into one array, set by set and level by level. The reports and kept
        // plans below share its order, and the index arithmetic relies on that.
        var levels = sets.SelectMany(set => Enumerable.Range(1, SceneNames.LastLevel).Select(set.SceneOf)).ToArray();
        // ToArray calls Attempt for all levels before any result is awaited, which lets the pool
        // work on several at once. A lazy sequence would start each level only when its result was
        // asked for.
        var reports = levels.Select(name => Attempt(() => analyser.AnalyseAsync(name))).ToArray();
        var keptPlans = levels.Select(name => Attempt(() => KeptPlanHolds(player, name))).ToArray();

        var allWon = true;
        var breaks = new List<string>();
        for (var s = 0; s < sets.Length; s++)
        {
            Console.WriteLine((s > 0 ? "\n" : "") + sets[s].Name);
            Console.WriteLine(TableHead);
            var found = new List<LevelReport>();
            for (var n = 1; n <= SceneNames.LastLevel; n++)
            {
                // The level n of set s sits at s * LastLevel + n - 1: for s = 1 and n = 1 that is
                // LastLevel, the first place after the whole first set. GetResult rethrows an
                // unexpected exception as it is, without an AggregateException around it.
                var (report, failure) = reports[s * SceneNames.LastLevel + n - 1].GetAwaiter().GetResult();
                if (report is null)
                {
                    Console.WriteLine($"| {n} | - | - | no ({failure}) | - | - |");
                    allWon = false;
                    continue;
                }

                allWon &= report.Won;
                found.Add(report);
                Console.WriteLine(Row(n.ToString(CultureInfo.InvariantCulture), report));
            }

            // The curve is judged only for a set with a report for each of its levels, since a gap
            // would make levels neighbours that are not.
            if (found.Count == SceneNames.LastLevel)
            {
                breaks.AddRange(DifficultyCurve.Breaks(sets[s].Name, found));
            }
        }

        for (var i = 0; i < levels.Length; i++)
        {
            var (holds, failure) = keptPlans[i].GetAwaiter().GetResult();
            // Three outcomes are possible. True passes, and so does null without a failure, which
            // means that the level keeps no plan; false or a failure message counts against the
            // run.
            if (holds is false || failure is not null)
            {
                Console.Error.WriteLine($"{levels[i]}: {failure ?? "its kept winning plan no longer wins"} (levels/{levels[i]}.json, \"winningPlan\")");
                allWon = false;
            }
        }

        foreach (var line in breaks)
        {
            Console.Error.WriteLine(line);
        }

        return allWon && breaks.Count == 0 ? 0 : 1;
    }

    public const string TableHead = """
        | level | paths | wrap modes | won by the plan | narrowest tap window (ms) | random plans that win |
        |---|---|---|---|---|---|
        """;

    /// <summary>The level's row of the table that --analyse prints.</summary>
    public static string Row(string level, LevelReport report) => string.Create(CultureInfo.InvariantCulture,
        $"| {level} | {report.Paths} | {string.Join(" ", report.WrapModes.Select(ModeName))} | {(report.Won ? "yes" : "no")} | {report.NarrowestWindowMs:F0} | {report.RandomWinShare:P0} |");

    /// <summary>Whether the level's kept winning plan still wins; null when the level keeps none.</summary>
    private static async Task<bool?> KeptPlanHolds(IRoundPlayer player, string sceneName)
    {
        var plan = LevelFacts.Of(sceneName).WinningPlan;
        return plan is null ? null : (await player.PlayAsync(sceneName, plan)).Won;
    }

    /// <summary>
    /// The work is called inside the try, so an exception thrown before its first await is caught
    /// as well. Other kinds of exception stay in the task and surface where Run collects it.
    /// </summary>
    private static async Task<(T? Value, string? Failure)> Attempt<T>(Func<Task<T>> work)
    {
        try
        {
            return (await work(), null);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return (default, e.Message);
        }
    }

    /// <summary>
    /// The plan with the level's winning taps added to its input: the ones kept in its data file, else
    /// ones the analyser finds (in a scratch data folder); refused when there are none.
    /// </summary>
    public static RunPlan Autoplay(RunPlan plan)
    {
        // The search runs only when no plan is kept. FindPlan prints its reason before returning
        // null, so the refusal need not explain it again.
        var taps = KeptPlan(plan) ?? FindPlan(plan) ?? throw new PlanRefusedException("", 1);
        Console.WriteLine("autoplay taps: " + string.Join(",", taps.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture))));
        // Makes a copy and leaves the given plan unchanged. The taps go after the existing input
        // and are not merged with it by time.
        return plan with { Input = [.. plan.Input, .. taps.Select(t => new InputEvent(t, InputKind.Tap))] };
    }

    private static IReadOnlyList<double>? KeptPlan(RunPlan plan)
    {
        // An own level answers for itself even when it keeps no plan: the null returned then leads
        // to a search, not to a look at the game's level files.
        if (plan.OwnLevel is { } own)
        {
            return own.WinningPlan;
        }

        if (plan.Scene == SceneNames.Daily)
        {
            return Content.Generation.DailyLevel.For(Content.Generation.DailyLevel.Today)?.Layout.WinningPlan;
        }

        // A level file that cannot be loaded is treated like one without a plan, so the caller
        // goes on to search.
        try
        {
            return LevelFile.Load(plan.Scene).WinningPlan;
        }
        catch (LevelFileException)
        {
            return null;
        }
    }

    private static IReadOnlyList<double>? FindPlan(RunPlan plan)
    {
        var sceneName = plan.Scene;
        LevelReport report;
        using (new ScratchData())
        {
            // The finally block puts the console setting back on each way out, so the run that
            // follows logs as it was asked to.
            var console = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                report = new LevelAnalyser(new SimulationPlayer(OwnLevelCommand.Scenes(plan)), randomPlans: 0, candidates: 12).Analyse(OwnLevelCommand.Facts(plan, sceneName));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"--autoplay cannot play \"{sceneName}\": {e.Message}");
                return null;
            }
            finally
            {
                Log.ToConsole = console;
            }
        }

        if (!report.Won)
        {
            Console.Error.WriteLine($"--autoplay found no winning plan for \"{sceneName}\"");
            return null;
        }

        return report.MiddlePlan;
    }

    private static string ModeName(int mode) => mode switch
    {
        PathFollower.WrapLoop => "loop",
        PathFollower.WrapPingPong => "ping-pong",
        _ => "none",
    };
}
