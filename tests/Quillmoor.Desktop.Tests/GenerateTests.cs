/*
 * Runs the game's level generator as a child process and checks the files it writes, its messages
 * and its exit status: 0 when a level is written, 1 when the search finds none, 2 when the
 * arguments are refused. GameProcess.Run returns only after the process has exited, so the files
 * are complete when they are read. Tests that expect or rule out files work in a fresh temporary
 * folder.
 */
namespace Quillmoor.Desktop.Tests;

public class GenerateTests
{
    [Fact]
    public void The_same_seed_writes_the_same_bytes_and_another_seed_another_level()
    {
        var dir = GameProcess.TempDataDir();
        // Set and level fix the file name, knots1.json, so each run needs a folder of its own or
        // the runs would write to the same file.
        string[] Args(string seed, string folder) => ["--generate", seed, "--band", "2:1300-2200:50-90", "--out", Path.Combine(dir, folder), "--set", "knots", "--level", "1"];
        var first = GameProcess.Run(Args("2010", "a"));
        var again = GameProcess.Run(Args("2010", "b"));
        var other = GameProcess.Run(Args("2011", "c"));
        Assert.Equal((0, 0, 0), (first.ExitCode, again.ExitCode, other.ExitCode));
        // The line goes on with a measured figure, so only its start is compared.
        Assert.StartsWith("knots1.json: seed 2010, band 2:1300-2200:50-90: 2 paths, narrowest tap window ", first.LastLine);
        // These bytes are also compared with the shipped level below, so a change to the generator
        // that alters what seed 2010 yields fails here until the shipped file agrees.
        var bytes = File.ReadAllBytes(Path.Combine(dir, "a", "knots1.json"));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir, "b", "knots1.json")));
        Assert.NotEqual(bytes, File.ReadAllBytes(Path.Combine(dir, "c", "knots1.json")));
        // The shipped Knots 1 is what its seed and band make.
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "knots1.json")), bytes);
    }

    /// <summary>
    /// Each row has one fault in otherwise acceptable arguments, so the message shows which check
    /// refused it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--generate", "12x", "--band", "2:100-200:10", "--out", "x" }, "--generate needs a seed")]
    [InlineData(new[] { "--generate", "-3", "--band", "2:100-200:10", "--out", "x" }, "--generate needs a seed")]
    [InlineData(new[] { "--generate", "3", "--band", "2:100-200", "--out", "x" }, "--band: a band is PATHS:WINDOW:SHARE")]
    [InlineData(new[] { "--generate", "3", "--band", "9:100-200:10", "--out", "x" }, "--band: the band's paths must be from 2 to 8")]
    [InlineData(new[] { "--generate", "3", "--band", "2:100-200:10" }, "--generate needs --out")]
    [InlineData(new[] { "--generate", "3", "--band", "2:100-200:10", "--out", "x", "--set", "stars" }, "--set needs loops, knots, spirals, laps, crossers, gates, turns, slides, pairs or picks")]
    public void A_seed_or_band_that_cannot_be_read_is_refused_with_status_2(string[] args, string message)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("quillmoor: " + message, r.Errors.Split('\n')[0]);
    }

    [Fact]
    public void A_level_tuned_from_a_file_with_control_characters_in_its_title_is_written_as_valid_json()
    {
        var dir = GameProcess.TempDataDir();
        // JSON requires escapes for the quote, the backslash and characters below U+0020, while
        // U+007F and é may stand as they are. The title mixes both sorts.
        const string Title = "\u0001 tab\t \"quoted\" back\\slash\u001f\u007f é";
        var from = Path.Combine(dir, "mine.json");
        var example = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(OwnLevelTests.Example))!;
        example["title"] = Title;
        File.WriteAllText(from, example.ToJsonString());

        var r = GameProcess.Run(["--generate", "5", "--band", "2:100-3000:1-100", "--out", Path.Combine(dir, "out"), "--from", from]);

        Assert.True(r.ExitCode == 0, r.Errors);
        // The arguments name no set or level, so the file is found by being the only one in the
        // folder, whatever it is called.
        var made = Assert.Single(Directory.GetFiles(Path.Combine(dir, "out")));
        // The parser throws on a raw control character in a string, so this line tests validity
        // before the title is compared.
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(made));
        Assert.Equal(Title, written.RootElement.GetProperty("title").GetString());
        Assert.Equal(Path.GetFileName(from), written.RootElement.GetProperty("made").GetProperty("tunedFrom").GetString());
        // Playing the file to a win shows that the game can load its own output and that the level
        // can be won.
        var played = GameProcess.Run(["--headless", "--level", made, "--autoplay"]);
        Assert.True(played.ExitCode == 0, played.Errors);
        Assert.StartsWith("scene=own-level state=Won", played.LastLine);
    }

    [Fact]
    public void A_band_that_nothing_meets_stops_with_one_line_and_status_1()
    {
        var dir = GameProcess.TempDataDir();
        // The search tries 6000 candidates before it gives up, so it gets 15 minutes instead of
        // the default 5.
        var r = GameProcess.Run(["--generate", "5", "--band", "3:0-:0-100:0", "--out", dir, "--set", "knots"], timeout: TimeSpan.FromMinutes(15));
        Assert.Equal(1, r.ExitCode);
        // The whole error text is compared, so any further line, such as a stack trace, fails the
        // test.
        Assert.Equal("quillmoor: no level inside the band 3:0-:0-100:0 after 6000 candidates (0 proved) from seed 5", r.Errors.Trim());
        Assert.Empty(Directory.GetFiles(dir));
    }
}
