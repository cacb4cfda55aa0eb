namespace Quillmoor.Desktop;

/// <summary>Runs the game without a window, step after step as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(Options options)
    {
        var session = new GameSession(options, options.ScreenSize.Width, options.ScreenSize.Height);
        string? summary = null;
        try
        {
            if (!session.Open())
            {
                return 1;
            }

            var end = session.EndTime(headless: true)!.Value;
            // A second of game time at a time, so that an interrupt ends the run as an exit would.
            while (session.Game.TimeSeconds + 1e-9 < end && !StopSignal.Requested)
            {
                session.Game.RunUntil(Math.Min(end, session.Game.TimeSeconds + 1d));
            }

            summary = session.Summary();
            Console.WriteLine(summary);
            return 0;
        }
        finally
        {
            session.End(summary);
        }
    }
}
