/*
 * Runs the game as a separate process with bad command lines and checks that it exits with status
 * 2 and a short error. Two member-data sources feed the theories: one holds argument lists with V
 * standing where a huge value goes, the other builds real files and folders on disk.
 * GameProcess.Run hands back the exit code and both output streams, and the tests judge the first
 * or sole line of the error stream.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// What the command line names is checked before any work, and refused in one line: a place for the generator's
/// file that cannot take it, a value of many kilobytes (shown cut, with its length), a bad line of a script.
/// </summary>
public sealed partial class CheckedFirstTests
{
    /// <summary>
    /// 102400 characters, which stays under the 128 KiB that Linux allows for one argument, so the
    /// process can still be started.
    /// </summary>
    private static readonly string Long = new('x', 100 * 1024);

    public static TheoryData<string[]> LongValues() =>
    [
        ["--scene", "V", "--headless"], ["--exit-after", "V"], ["--taps", "V"], ["--language", "V"], ["--jobs", "V"], ["--date", "V"],
        ["--analyse", "--days", "V"], ["--data-dir", "/tmp/V"], ["--level", "V"], ["--analyse", "V"], ["--replay", "V"], ["--script", "V"], ["--V"],
        ["--generate", "V", "--band", "2:100-3000:1-100", "--out", "o"], ["--generate", "5", "--band", "V", "--out", "o"],
        ["--generate", "5", "--band", "2:100-3000:1-100", "--out", "/tmp/V"], ["--generate", "5", "--band", "2:100-3000:1-100", "--out", "o", "--set", "V"],
        ["--generate", "5", "--band", "2:100-3000:1-100", "--out", "o", "--level", "V"], ["--generate", "5", "--band", "2:100-3000:1-100", "--out", "o", "--from", "V"],
    ];

    [Theory]
    [MemberData(nameof(LongValues))]
    public void A_value_of_100_KB_is_shown_cut_with_its_length(string[] args)
    {
        // Replaces a capital V anywhere in an argument, so a new case must not use that letter in
        // a flag or a fixed value.
        var r = GameProcess.Run(args.Select(a => a.Replace("V", Long, StringComparison.Ordinal)));

        Assert.Equal(2, r.ExitCode);
        // Further lines may follow the first here, so the limits below apply to the first alone.
        var line = r.Errors.Split('\n')[0];
        Assert.True(line.Length < 700, $"{args[0]}: a line of {line.Length} characters: {line[..Math.Min(300, line.Length)]}");
        Assert.Matches(CutValue(), line);
    }

    public static TheoryData<string, string> Outs()
    {
        // The cases need real entries on disk, made before the theory runs; mkfifo is waited for
        // so that the pipe exists by then.
        var dir = GameProcess.TempDataDir();
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        var fifo = Path.Combine(dir, "a-fifo");
        Process.Start("mkfifo", [fifo])!.WaitForExit();
        var taken = Path.Combine(dir, "taken");
        // A folder takes the name that --set knots gives the level file, so the output folder is
        // fine but the file cannot be written.
        Directory.CreateDirectory(Path.Combine(taken, "knots1.json"));
        return new()
        {
            { "", "it is an empty name" },
            { file, "it is a file, not a folder" },
            { fifo, "it is a device, a pipe or a socket, not a folder" },
            { "/dev/zero", "it is a device, a pipe or a socket, not a folder" },
            { Path.Combine(file, "below"), "it cannot be created" },
            { taken, "knots1.json in it is a folder" },
        };
    }

    [Theory]
    [MemberData(nameof(Outs))]
    public void An_out_that_cannot_take_the_level_file_is_refused_before_the_search(string output, string problem)
    {
        // A band that nothing meets: a search would take seconds and end in a line of its own.
        var r = GameProcess.Run(["--generate", "5", "--band", "3:0-:0-100:0", "--out", output, "--set", "knots"]);

        Assert.Equal(2, r.ExitCode);
        // Empty entries are dropped because the final line break would otherwise count as a second
        // line.
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"quillmoor: --out \"{output}\" cannot take the level file: {problem}", line);
        Assert.Equal("", r.Output);
    }

    [Theory]
    [InlineData("1.0 tap\n2.0 tap sideways\n", "line 2: expected \"SECONDS tap\"")]
    [InlineData("# taps\n\n1.0 tap\nsoon tap\n", "line 4 needs a number of seconds")]
    [InlineData("1.0 tap 3 x\n", "line 1: \"x\" is not a number")]
    [InlineData("1.0 key Hyper\n", "line 1:")]
    public void A_bad_script_line_is_named_in_one_line_with_its_number(string script, string problem)
    {
        var file = Path.Combine(GameProcess.TempDataDir(), "bad.script");
        File.WriteAllText(file, script);

        var r = GameProcess.Run(["--headless", "--script", file]);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quillmoor: " + file + " " + problem.Split(' ')[0], line);
        Assert.Contains(problem, line);
    }

    /// <summary>
    /// The reported length is that of the whole argument value: 102400 for V alone, 102405 for
    /// /tmp/V. The last two digits are therefore left open.
    /// </summary>
    [GeneratedRegex("x{190}…[\"'] \\(1024\\d\\d characters\\)")]
    private static partial Regex CutValue();
}
