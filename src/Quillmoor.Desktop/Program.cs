namespace Quillmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [AnalyseWorkers.Flag])
        {
            return AnalyseWorker.Run(Console.In, Console.Out);
        }

        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("quillmoor: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.SysInfo)
        {
            return SysInfoCommand.Run(options);
        }

        if (options.Analyse)
        {
            return AnalyseCommand.Run(options.Jobs);
        }

        if (options.Autoplay && !AnalyseCommand.AddAutoplay(options))
        {
            return 1;
        }

        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
