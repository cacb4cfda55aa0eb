/*
 * Plays rounds for a parent process over a line protocol, and holds both halves of that protocol.
 * The parent writes a line made by Request; Run parses it, plays the round and answers with a line
 * made by Reply, which the parent reads with ParseReply. Each pair must change together. One
 * player and one scratch folder serve all the rounds of the process.
 */
using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// The child side of <see cref="AnalyseWorkers"/>: reads one round a line ("level3 0.5 1.25") from
/// standard input and answers each with one line ("=won 9.5", "=lost 2.25", "=open 12", "=error TEXT").
/// </summary>
internal static class AnalyseWorker
{
    /// <summary>
    /// The parent skips output lines that do not start with this, so other text on standard output
    /// is not taken for an answer.
    /// </summary>
    public const char ReplyMark = '=';

    public static int Run(TextReader input, TextWriter output)
    {
        using var scratch = new ScratchData();
        Log.ToConsole = false;
        var player = new SimulationPlayer();
        // ReadLine gives null once the parent closes the pipe, which is the signal to stop.
        while (input.ReadLine() is { } line)
        {
            string reply;
            try
            {
                var (scene, taps) = ParseRequest(line);
                reply = Reply(player.Play(scene, taps));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                // An answer has to be one line, so breaks in the message become spaces. The loop
                // goes on and the worker stays usable after a failed round.
                reply = ReplyMark + "error " + e.Message.ReplaceLineEndings(" ");
            }

            output.WriteLine(reply);
            // The parent waits for this answer before it sends the next request, so a reply left
            // in the buffer would keep both sides waiting.
            output.Flush();
        }

        return 0;
    }

    /// <summary>
    /// The "R" format makes each number parse back to the same double, so the child plays exactly
    /// the times asked for. A space separates the parts, so a scene name must not contain one.
    /// </summary>
    public static string Request(string sceneName, IReadOnlyList<double> taps) =>
        sceneName + string.Concat(taps.Select(t => " " + t.ToString("R", CultureInfo.InvariantCulture)));

    public static (string Scene, double[] Taps) ParseRequest(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            throw new FormatException("an empty request");
        }

        return (parts[0], [.. parts.Skip(1).Select(p => double.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture))]);
    }

    public static string Reply(RoundOutcome outcome) =>
        ReplyMark + (outcome.Won ? "won " : outcome.Lost ? "lost " : "open ") + outcome.Time.ToString("R", CultureInfo.InvariantCulture);

    public static RoundOutcome ParseReply(string line)
    {
        // In "=won 9.5" the space is at 4, so the word is characters 1 to 3 and the rest is "9.5".
        // An "error" answer is thrown here as the InvalidOperationException that a local round
        // could have raised.
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var word = space < 0 ? line[1..] : line[1..space];
        var rest = space < 0 ? "" : line[(space + 1)..];
        if (word == "error")
        {
            throw new InvalidOperationException(rest);
        }

        var time = double.Parse(rest, NumberStyles.Float, CultureInfo.InvariantCulture);
        return word switch
        {
            "won" => new RoundOutcome(true, false, time),
            "lost" => new RoundOutcome(false, true, time),
            "open" => new RoundOutcome(false, false, time),
            _ => throw new FormatException($"an analyser worker answered \"{line}\""),
        };
    }
}
