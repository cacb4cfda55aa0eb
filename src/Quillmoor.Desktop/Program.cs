using Quillmoor.Engine;

namespace Quillmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
    }

    private static int Run(string[] args)
    {
        if (args is [AnalyseWorkers.Flag])
        {
            return AnalyseWorker.Run(Console.In, Console.Out);
        }

        if (GenerateCommand.Asked(args))
        {
            return GenerateCommand.Run(args);
        }

        Options options;
        try
        {
            options = CommandLine.Parse(args);
            Script.ReadFiles(options);
            if (options.DataDir is { } dir && AppPaths.PrepareFolder(dir) is { } problem)
            {
                throw new UsageException($"--data-dir \"{dir}\" cannot hold the game's files: {problem}", showUsage: false);
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("quillmoor: " + e.Message);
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

        if (options.SysInfo)
        {
            return SysInfoCommand.Run(options);
        }

        if (options.Analyse)
        {
            return options.LevelFile is null ? AnalyseCommand.Run(options.Jobs) : OwnLevelCommand.Analyse(options);
        }

        StopSignal.Listen();
        return options.ReplayFile is null ? Play(options) : ReplayCommand.Run(options, Play);
    }

    private static int Play(Options options)
    {
        if (!OwnLevelCommand.Load(options))
        {
            return 2;
        }

        if (options.Autoplay && !AnalyseCommand.AddAutoplay(options))
        {
            return 1;
        }

        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        finally
        {
            // A run that stopped on a failure is kept too, without a summary line.
            GameSession.Current?.End(null);
        }
    }
}
