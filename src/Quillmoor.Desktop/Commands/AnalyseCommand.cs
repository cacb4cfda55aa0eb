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
    /// <summary>A set or a rule's pack as --analyse prints it: its name and its level scenes, the first first.</summary>
    private sealed record Group(string Name, string[] Scenes);

    /// <summary>The three first sets, or with <paramref name="packs"/> the rules' packs in the game.</summary>
    private static Group[] Groups(bool packs) =>
        [.. HomeScene.Sets.Where(s => SceneNames.RulePrefixes.Contains(s.ScenePrefix) == packs)
            .Select(s => new Group(s.Name, [.. SceneNames.PackOf(s.ScenePrefix)]))];

    /// <param name="packs">The rules' packs instead of the sets, each with its own sums beside the whole's.</param>
    public static int Run(int? jobs = null, ModelSettings? settings = null, bool packs = false)
    {
        settings ??= ModelSettings.Default;
        var threads = jobs ?? Environment.ProcessorCount;
        BatchRuntime.Enter(threads);
        using var scratch = new ScratchData();
        Log.ToConsole = false;
        using var pool = threads > 1 ? new SimulationThreads(threads) : null;
        IRoundPlayer player = pool is null ? new SimulationPlayer() : pool;
        var analyser = new LevelAnalyser(player);
        var sets = Groups(packs);
        var levels = sets.SelectMany(g => g.Scenes).ToArray();
        var reports = levels.Select(name => Attempt(() => analyser.AnalyseAsync(name))).ToArray();
        var keptPlans = levels.Select(name => Attempt(() => KeptPlanHolds(player, name))).ToArray();
        var models = ModelFigures.Measure(levels, settings, threads);

        var judge = settings.Kinds.Select(k => k.Name).ToList().IndexOf(DifficultyCurve.Judge.Name);
        var allWon = true;
        var breaks = new List<string>();
        var whole = new List<ExpectedTries>[settings.Kinds.Count];
        for (var k = 0; k < whole.Length; k++)
        {
            whole[k] = [];
        }

        for (var s = 0; s < sets.Length; s++)
        {
            Console.WriteLine((s > 0 ? "\n" : "") + sets[s].Name);
            Console.WriteLine(SetTableHead(settings));
            var judged = new List<ExpectedTries>();
            var own = new List<ExpectedTries>[settings.Kinds.Count];
            for (var k = 0; k < own.Length; k++)
            {
                own[k] = [];
            }

            for (var n = 1; n <= SceneNames.LastLevel; n++)
            {
                var index = s * SceneNames.LastLevel + n - 1;
                var (report, failure) = reports[index].GetAwaiter().GetResult();
                var model = models[index];
                if (report is null)
                {
                    Console.WriteLine($"| {n} | - | - | no ({failure}) | - | - |" + string.Concat(settings.Kinds.Select(_ => " - |")));
                    allWon = false;
                    continue;
                }

                allWon &= report.Won;
                Console.WriteLine(ModelFigures.Row(n.ToString(CultureInfo.InvariantCulture), report, model, settings));
                if (model.Tries.Count == settings.Kinds.Count && judge >= 0)
                {
                    for (var k = 0; k < whole.Length; k++)
                    {
                        whole[k].Add(model.Tries[k]);
                        own[k].Add(model.Tries[k]);
                    }

                    judged.Add(model.Tries[judge]);
                }
            }

            if (judged.Count == SceneNames.LastLevel)
            {
                breaks.AddRange(DifficultyCurve.Breaks(sets[s].Name, judged));
            }

            if (packs)
            {
                Console.WriteLine();
                for (var k = 0; k < own.Length; k++)
                {
                    Console.WriteLine(ModelFigures.Whole(settings.Kinds[k], own[k], sets[s].Name));
                }
            }
        }

        Console.WriteLine();
        for (var k = 0; k < whole.Length; k++)
        {
            Console.WriteLine(ModelFigures.Whole(settings.Kinds[k], whole[k], packs ? "the packs" : "the whole game"));
        }

        for (var i = 0; i < levels.Length; i++)
        {
            var (holds, failure) = keptPlans[i].GetAwaiter().GetResult();
            if (holds is false || failure is not null)
            {
                Console.Error.WriteLine($"{levels[i]}: {failure ?? "its kept winning plan no longer wins"} (levels/{levels[i]}.json, \"winningPlan\")");
                allWon = false;
            }
            else if (ModelFigures.NotCentred(levels[i], models[i]) is { } line)
            {
                Console.Error.WriteLine(line);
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

    /// <summary>The head of a set's table: the analyser's columns, then the model player's expected tries for each kind of player.</summary>
    public static string SetTableHead(ModelSettings settings) =>
        "| level | paths | wrap modes | won by the plan | narrowest tap window (ms) | random plans that win (" + settings.RandomPlans.ToString("N0", CultureInfo.InvariantCulture) + ", 95 %) |"
        + string.Concat(settings.Kinds.Select(k => string.Create(CultureInfo.InvariantCulture, $" tries, {k.Name} (σ {k.SigmaMs:0.#} ms) |")))
        + "\n|---|---|---|---|---|---|" + string.Concat(settings.Kinds.Select(_ => "---|"));

    /// <summary>The row of a level of one's own in the table that --analyse FILE prints.</summary>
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
        var taps = KeptPlan(plan) ?? FindPlan(plan) ?? throw new PlanRefusedException("", 1);
        Console.WriteLine("autoplay taps: " + string.Join(",", taps.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture))));
        // Where the player chooses the spawn points, each tap lands on the one the plan places, as a finger would.
        var points = KeptOrder(plan) is { } order ? SpawnTaps(plan, order) : null;
        return plan with { Input = [.. plan.Input, .. taps.Select((t, k) => new InputEvent(t, InputKind.Tap, points is not null && k < points.Length ? points[k] : null))] };
    }

    /// <summary>The spawn point of each kept tap, for a level whose player chooses them; null for any other.</summary>
    private static IReadOnlyList<int>? KeptOrder(RunPlan plan)
    {
        try
        {
            var layout = plan.OwnLevel ?? (plan.Scene == SceneNames.Daily ? null : LevelFile.Load(plan.Scene));
            return layout is { ChoosesSpawn: true, WinningPlan: not null } ? layout.WinningOrder ?? [.. Enumerable.Range(0, layout.SpawnPoints.Count)] : null;
        }
        catch (LevelFileException)
        {
            return null;
        }
    }

    /// <summary>Where on the run's screen each tap of <paramref name="order"/> lands: on its spawn point, read from the level's scene built at that size.</summary>
    private static Vector2[] SpawnTaps(RunPlan plan, IReadOnlyList<int> order)
    {
        using (new ScratchData())
        {
            var console = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                var game = new Game(OwnLevelCommand.Scenes(plan), plan.ScreenSize.Width, plan.ScreenSize.Height);
                if (!game.LoadSceneNow(plan.Scene))
                {
                    throw new PlanRefusedException($"--autoplay cannot open \"{plan.Scene}\"", 1);
                }

                var onScreen = LevelSimulation.SpawnPointsOnScreen();
                return [.. order.Select(k => onScreen[k])];
            }
            finally
            {
                Log.ToConsole = console;
            }
        }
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

    public static string ModeName(int mode) => mode switch
    {
        PathFollower.WrapLoop => "loop",
        PathFollower.WrapPingPong => "ping-pong",
        _ => "none",
    };
}
