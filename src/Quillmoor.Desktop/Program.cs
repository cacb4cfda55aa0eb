using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// The one start-up road: the command line is read into <see cref="Options"/>, the environment is
/// checked, the data folder is opened (<see cref="PlayerData"/>) before anything reads it (by the window
/// on its start-up thread, beside the opening window), the run's
/// <see cref="RunPlan"/> is made, its session is built (<see cref="GameSession"/>) and played, and
/// its end is written once.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SystemFonts.Ignore();
        WindowsConsole.AttachToParent();
        // A failure on another thread ends the process too, but with the same one line and status.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Environment.Exit(Failure.Report(e.ExceptionObject as Exception ?? new InvalidOperationException("a failure with no exception: " + e.ExceptionObject)));
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            return Failure.Report(e);
        }
        finally
        {
            PlayerData.Close();
        }
    }

    private static int Run(string[] args)
    {
        if (GenerateCommand.Asked(args))
        {
            return GenerateCommand.Run(args);
        }

        StopSignal.Listen();
        Options options;
        try
        {
            options = CommandLine.Parse(args);
            Script.ReadFiles(options);
            if (!options.Help && EnvironmentProblem(options) is { } problem)
            {
                throw new UsageException(problem, showUsage: false);
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(LongValues.Cut("quillmoor: " + e.Message));
            if (e.ShowUsage)
            {
                Console.Error.WriteLine(CommandLine.Usage);
            }

            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(GameInfo.Title + " " + GameInfo.Version);
            return 0;
        }

        Log.InfoToConsole = options.Verbose;
        if (options.SysInfo)
        {
            PlayerData.Open(options.DataFolder);
            return SysInfoCommand.Run();
        }

        if (options.Days is { } days)
        {
            return DailyCommand.Analyse(days);
        }

        Content.Generation.DailyLevel.Fixed = options.Date;
        if (options.Analyse)
        {
            return options.LevelFile is null ? AnalyseCommand.Run(options.Jobs, options.Model, options.Packs) : OwnLevelCommand.Analyse(options);
        }

        if (options.LevelFile is { } own && options.Autoplay && options.Headless)
        {
            OwnLevelCommand.LimitTime(own, "finding its plan and playing it");
        }

        if (options.ReplayFile is null)
        {
            // Making the plan may make the level of the day: a stop meanwhile still says which scene was opening.
            StopSignal.SessionComing(options.Scene ?? (options.Autoplay ? Level.SceneNames.ForLevel(1) : Level.SceneNames.Home));
        }

        RunPlan plan;
        try
        {
            plan = RunPlan.Make(options);
        }
        catch (PlanRefusedException e)
        {
            if (e.Message.Length > 0)
            {
                Console.Error.WriteLine(LongValues.Cut(e.Message));
            }

            return e.Status;
        }

        return Play(plan);
    }

    /// <summary>Why the environment and the folders the run needs cannot serve (one line), or null when they can.</summary>
    private static string? EnvironmentProblem(Options options)
    {
        if (GameData.SaveKeyProblem() is { } key)
        {
            return key;
        }

        if (options.DataDir is { } dir)
        {
            return PlayerData.Problem(DataFolderChoice.Given(dir)) is { } problem ? $"--data-dir \"{dir}\" cannot hold the game's files: {problem}" : null;
        }

        // A replay and the analysis play in scratch folders; everything else needs the player's.
        if (options.ReplayFile is null && !options.Analyse)
        {
            var source = AppPaths.DefaultPersistentDataSource;
            if (PlayerData.Problem(DataFolderChoice.Player) is { } problem)
            {
                return $"the data folder \"{AppPaths.DefaultPersistentData}\" (from {source}) cannot hold the game's files: {problem}";
            }
        }

        return null;
    }

    private static int Play(RunPlan plan)
    {
        StopSignal.SessionComing(plan.Scene);
        if (NativeNeeds.Missing(window: !plan.Headless) is { } missing)
        {
            Log.Error(missing);
            return Failure.ExitStatus;
        }

        if (plan.Headless)
        {
            PlayerData.Open(plan.Data, plan.Language);
        }

        // The one place a session is built: the window opens the data folder and builds it on its start-up thread, at its own size.
        GameSession Build(int width, int height) => new(plan, width, height);
        int status;
        try
        {
            status = plan.Headless ? HeadlessRunner.Run(Build(plan.ScreenSize.Width, plan.ScreenSize.Height)) : WindowRunner.Run(plan, Build);
        }
        catch (Exception e)
        {
            return Failure.Report(e);
        }

        if (!StopSignal.RunEnding())
        {
            // A stop has taken the ending over and ends the process.
            Thread.Sleep(Timeout.Infinite);
        }

        if (GameSession.Current is { } session)
        {
            session.End(printSummary: session.IsOpen);
            ReplayCommand.CompareEnd(plan, session.EndSummary);
        }

        return status;
    }
}
