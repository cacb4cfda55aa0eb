using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>A failure that reached the top: one line on the console, the full report in the log file, exit status 1.</summary>
internal static class Failure
{
    public const int ExitStatus = 1;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the name and declaring type of the method that threw are read; the trimmer keeps both for every method it keeps.")]
    public static int Report(Exception e)
    {
        var where = e.TargetSite is { } method ? $"{method.DeclaringType?.FullName}.{method.Name}" : "an unknown place";
        var log = Log.FilePath;
        var line = $"Quillmoor stopped: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} (in {where}); "
            + (log is null ? "no log file could be written, so there is no full report" : "the full report is in " + log);
        try
        {
            Log.Error(line, e);
            if (!Log.ToConsole)
            {
                Console.Error.WriteLine(line);
            }
        }
        catch (Exception)
        {
            Console.Error.WriteLine(line);
        }

        // The game was running: its summary line still ends the output, and the session is kept without it.
        if (GameSession.Current is { } session)
        {
            try
            {
                Console.WriteLine(session.Summary());
            }
            catch (Exception summaryFailure)
            {
                Console.Error.WriteLine("The summary line could not be made: " + summaryFailure.Message.ReplaceLineEndings(" "));
            }

            try
            {
                session.End(printSummary: false);
            }
            catch (Exception endFailure)
            {
                Console.Error.WriteLine("The session could not be ended cleanly: " + endFailure.Message.ReplaceLineEndings(" "));
            }
        }

        return ExitStatus;
    }
}
