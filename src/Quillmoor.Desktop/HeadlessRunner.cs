namespace Quillmoor.Desktop;

/// <summary>Runs the game without a window, step after step as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(Options options)
    {
        var session = new GameSession(options, 540, 960);
        if (!session.Open())
        {
            return 1;
        }

        var end = session.EndTime(headless: true)!.Value;
        session.Game.RunUntil(end);
        GameSession.FlushSaves();
        Console.WriteLine(session.Summary());
        return 0;
    }
}
