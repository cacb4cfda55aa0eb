/*
 * Launches the desktop program as a child process, five times per language, and reads three
 * timings out of its verbose log. Run gathers the logs through Start, Figure picks one number per
 * log with a generated regex, and Timings reduces the five numbers to a median and a worst. The
 * measured work happens in the child, so the patterns below are tied to the wording of its log
 * lines. Without a DISPLAY variable Run prints a hint and measures nothing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillmoor.Bench;

/// <summary>
/// Starts the window in each language and reads from its log how long the shipped faces took to load,
/// how much of that the window had to wait for before its first frame, and when the first frame came.
/// Needs a display.
/// </summary>
public sealed partial class FontBench : IBenchmark
{
    private const int Runs = 5;

    public string Name => "fonts";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("needs a display: set DISPLAY (for example to an Xvfb server)");
            return;
        }

        output.WriteLine($"{Runs} starts per language, each with a fresh data folder; median and worst");
        foreach (var language in new[] { "English", "ChineseSimplified", "ChineseTraditional" })
        {
            // ToList runs the five starts here, once. Left lazy, each of the three queries below
            // would launch the program again, and the figures would come from different starts.
            var logs = Enumerable.Range(0, Runs).Select(_ => Start(language)).ToList();
            var fonts = new Timings(logs.Select(log => Figure(FontsLine(), log)));
            var waited = new Timings(logs.Select(log => Figure(WaitedLine(), log)));
            var first = new Timings(logs.Select(log => Figure(FirstFrameLine(), log)));

            output.WriteLine($"{language,-20} first frame delayed {waited.Median,4:F1} ms by the fonts (worst {waited.Worst:F1}); " +
                $"glyphs rasterised in {fonts.Median,5:F1} ms beside the window's opening (worst {fonts.Worst:F1}); first frame {first.Median,4:F0} ms after start (worst {first.Worst:F0})");
        }
    }

    private static string Start(string language)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillmoor-fontbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll"), "--verbose", "--language", language, "--exit-after", "0.1", "--data-dir", data })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Reading them in turn could hang both processes once the child fills the pipe
            // nobody is reading.
            var errors = process.StandardError.ReadToEndAsync();
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return text + errors.Result;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static double Figure(Regex line, string log)
    {
        var m = line.Match(log);
        // A log without the line gives NaN instead of an exception; "first frame 212.5 ms after
        // start" gives 212.5.
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"glyphs rasterised in ([0-9.]+) ms")]
    private static partial Regex FontsLine();

    [GeneratedRegex(@"fonts ready: ([0-9.]+) ms spent before the first frame")]
    private static partial Regex WaitedLine();

    [GeneratedRegex(@"first frame ([0-9.]+) ms after start")]
    private static partial Regex FirstFrameLine();
}
