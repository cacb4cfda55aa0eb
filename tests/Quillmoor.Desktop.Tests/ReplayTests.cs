/*
 * Plays sessions headless, takes the last-session.script that each leaves in its data folder, and
 * checks that --replay reaches the same summary line. Session makes the recording and
 * AssertReplaysTheSame plays it and compares the data folder before and after. The other half of
 * the tests damages such files, or writes bad ones from Header, and AssertRefused checks that the
 * game stops with exit code 2 and one line. The last test calls the command line parser without
 * starting the game.
 */
namespace Quillmoor.Desktop.Tests;

public class ReplayTests
{
    /// <summary>Runs a session headless in a fresh data folder and returns its result and kept replay.</summary>
    internal static (GameProcess.Result Session, string Replay, string DataDir) Session(params string[] args)
    {
        var dir = GameProcess.TempDataDir();
        var r = GameProcess.Run(["--headless", "--data-dir", dir, .. args]);
        Assert.True(r.ExitCode == 0, r.Errors);
        return (r, Path.Combine(dir, "last-session.script"), dir);
    }

    /// <summary>Replays a kept session and checks that it ends the same and leaves the player's data folder as it was.</summary>
    internal static GameProcess.Result AssertReplaysTheSame(string sessionLastLine, string replay, string dataDir, params string[] extra)
    {
        // Takes the name and content of each file directly in the folder, sorted because the
        // listing order is not guaranteed. The content is turned into a hex string so that the
        // tuples compare by value; byte arrays inside them would compare by reference.
        var before = Directory.GetFiles(dataDir).Order().Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        var r = GameProcess.Run(["--replay", replay, .. extra]);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(sessionLastLine, r.LastLine);
        // A replay made by the same version must not print the warning that a version mismatch
        // brings.
        Assert.DoesNotContain("warning", r.Errors);
        var after = Directory.GetFiles(dataDir).Order().Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        Assert.Equal(before, after);
        return r;
    }

    /// <summary>
    /// JOURNEY and EXAMPLE stand for file paths that the test fills in when it runs.
    /// </summary>
    public static TheoryData<string, string[]> Sessions => new()
    {
        { "the journey from the splash to a won level and home", ["--script", "JOURNEY", "--exit-after", "16"] },
        { "a lost round", ["--scene", "level1", "--taps", "1.4,1.4"] },
        { "a round left with the menu open", ["--scene", "level3", "--taps", "1.4,2.6", "--exit-after", "5.01"] },
        { "a level of one's own won by autoplay", ["--level", "EXAMPLE", "--autoplay"] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_kept_session_replays_headless_to_the_same_summary_without_touching_the_save(string what, string[] args)
    {
        // The journey script goes into a folder of its own, apart from the data folder that
        // Session creates and whose files are compared.
        var dir = GameProcess.TempDataDir();
        var resolved = args.Select(a => a switch
        {
            "JOURNEY" => JourneyTests.WriteScript(dir),
            "EXAMPLE" => OwnLevelTests.Example,
            _ => a,
        }).ToArray();
        var (session, replay, data) = Session(resolved);
        Assert.True(File.Exists(replay), what);
        AssertReplaysTheSame(session.LastLine, replay, data, "--headless");
    }

    [Fact]
    public void The_header_names_what_the_outcome_depends_on_and_the_session_before_is_kept()
    {
        var (first, replay, data) = Session("--scene", "level2", "--taps", "1.46,2.6,3.36", "--exit-after", "12");
        Assert.Equal("scene=level2 state=Won placed=3/3", first.LastLine);
        var kept = File.ReadAllText(replay);
        Assert.Contains("# scene: level2\n", kept);
        Assert.Contains("# save: none\n", kept);
        Assert.Contains("# summary: scene=level2 state=Won placed=3/3\n", kept);
        // Only the whole seconds are checked, so the recorded end may lie a fraction past 12.
        Assert.Contains("# ended: 12.", kept);
        Assert.Equal(3, kept.Split('\n').Count(l => l.EndsWith(" tap", StringComparison.Ordinal)));
        // The kept file also works as a plain --script. The scene and the end time are then given
        // by flags, because the "#" lines do not set them up.
        var asScript = GameProcess.Run(["--headless", "--scene", "level2", "--script", replay, "--exit-after", "12", "--data-dir", GameProcess.TempDataDir()]);
        Assert.Equal(first.LastLine, asScript.LastLine);

        // A second session in the same folder moves the first recording to previous-session.script
        // and writes its own in its place.
        var second = GameProcess.Run(["--headless", "--data-dir", data, "--scene", "level3", "--exit-after", "1"]);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(data, "previous-session.script")));
        var now = File.ReadAllText(replay);
        // The first session began without a save and so says "none". This one starts from the save
        // the first left behind, and its values are written into the header.
        Assert.Contains("# save: record\n# progress: 3\n# music: 0\n# sound: 0\n# language: English\n", now);
        AssertReplaysTheSame(second.LastLine, replay, data, "--headless");
    }

    [Fact]
    public void A_replay_of_another_version_plays_with_a_warning_line()
    {
        var (session, replay, _) = Session("--scene", "level1", "--taps", "1.4,2.6");
        var older = Path.Combine(Path.GetDirectoryName(replay)!, "older.script");
        // Only the version line is replaced, so the warning can come from nothing else.
        File.WriteAllLines(older, File.ReadAllLines(replay).Select(l => l.StartsWith("# version: ", StringComparison.Ordinal) ? "# version: 0.0.1" : l));
        var r = GameProcess.Run(["--headless", "--replay", older]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(session.LastLine, r.LastLine);
        var warning = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("version 0.0.1", warning);
    }

    /// <summary>
    /// A complete, valid header that the refusal tests extend or damage. The blank line before the
    /// closing quotes makes it end with a newline, so text added to it starts on its own line.
    /// </summary>
    private const string Header = """
        # Quillmoor session replay: play it again with --replay FILE
        # version: 1.0.0
        # scene: level1
        # screen: 540x960
        # save: none
        # ended: 3
        # summary: scene=level1 state=Placing placed=1/2

        """;

    /// <summary>
    /// The first two rows have no header. The last two have a valid one, followed by an unknown
    /// action or a field given a second time.
    /// </summary>
    [Theory]
    [InlineData("not a script at all", "is not a kept session")]
    [InlineData("1.5 tap\n", "is not a kept session")]
    [InlineData(Header + "1.5 jump\n", "is not a script")]
    [InlineData(Header + "# ended: 4\n", "is given twice")]
    public void A_file_that_is_not_a_kept_session_is_refused_with_one_line(string text, string expected) =>
        AssertRefused(text, expected);

    /// <summary>
    /// Each row replaces one exact line of Header. If a line there is reworded, the replacement
    /// finds nothing and the file stays valid, so both must change together. The own-level row is
    /// refused because this header names no level file.
    /// </summary>
    [Theory]
    [InlineData("# scene: level1\n", "", "\"scene\" is missing")]
    [InlineData("# scene: level1\n", "# scene: level99\n", "\"scene\" names no scene")]
    [InlineData("# scene: level1\n", "# scene: own-level\n", "\"scene\" names no scene")]
    [InlineData("# ended: 3\n", "# ended: soon\n", "\"ended\"")]
    [InlineData("# screen: 540x960\n", "# screen: wide\n", "\"screen\"")]
    [InlineData("# save: none\n", "# save: maybe\n", "\"save\"")]
    [InlineData("# save: none\n", "# save: record\n# progress: 3\n# music: 0\n# sound: 0\n# language: Klingon\n", "\"language\"")]
    [InlineData("# save: none\n", "# save: record\n# progress: 0\n# music: 0\n# sound: 0\n# language: English\n", "\"progress\"")]
    [InlineData("# save: none\n", "# save: record\n", "\"progress\" is missing")]
    public void A_damaged_header_is_refused_with_one_line_naming_the_field(string field, string damaged, string expected) =>
        AssertRefused(Header.Replace(field, damaged, StringComparison.Ordinal) + "1.5 tap\n", expected);

    [Fact]
    public void A_missing_file_a_picture_and_a_changed_level_are_refused()
    {
        var dir = GameProcess.TempDataDir();
        AssertRefused(null, "does not exist", Path.Combine(dir, "nothing.script"));
        var picture = Path.Combine(dir, "picture.script");
        // The PNG signature followed by bytes that are not valid UTF-8, under a script's file
        // name.
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0xFE]);
        AssertRefused(null, "replay file", picture);

        var level = Path.Combine(dir, "mine.json");
        File.Copy(OwnLevelTests.Example, level);
        var (_, replay, _) = Session("--level", level, "--taps", "1.4");
        // One more newline leaves the level's JSON with the same meaning, so the refusal shows
        // that the file's content is compared and not the level read from it.
        File.AppendAllText(level, "\n");
        AssertRefused(null, "has changed since", replay);
    }

    /// <summary>
    /// Writes the text to a new file, unless a file is given; then the text is ignored and the file
    /// is used as it is, even if it does not exist.
    /// </summary>
    private static void AssertRefused(string? text, string expected, string? file = null)
    {
        if (file is null)
        {
            file = Path.Combine(GameProcess.TempDataDir(), "bad.script");
            File.WriteAllText(file, text);
        }

        var r = GameProcess.Run(["--headless", "--replay", file]);
        Assert.Equal(2, r.ExitCode);
        // Nothing may reach standard output, where the summary of a played session would appear.
        Assert.Equal("", r.Output);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.Contains(file, line);
    }

    /// <summary>
    /// Each row is one flag, with its value if it takes one, that would compete with what the
    /// replay's header already settles.
    /// </summary>
    [Theory]
    [InlineData("--scene", "level1")]
    [InlineData("--taps", "1")]
    [InlineData("--autoplay")]
    [InlineData("--data-dir", "/tmp")]
    [InlineData("--level", "x.json")]
    public void A_replay_sets_up_its_own_run_and_refuses_flags_that_would_change_it(params string[] clash) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay", "last-session.script", .. clash]));
}
