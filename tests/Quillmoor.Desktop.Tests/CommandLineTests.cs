/*
 * Checks in-process how arguments and script lines become options and input events, and which are
 * refused with a UsageException. CommandLine.Parse turns arguments into options, putting taps into
 * Input and merely noting the script files. Script.ReadFiles must run afterwards on the same
 * options, and it puts the events of those files into Input. Script.Parse does the line-by-line
 * work and is also tested directly, with no file on disk.
 */
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Times may reach 86400 seconds, one day, so 86400.001 is just too far. Autoplay needs a scene
    /// it can play: level11 and knots0 lie just outside the numbering, while home and demo are no
    /// numbered levels. The language "1" is refused although an enum parse would accept a number. A
    /// screenshot needs a file name, so an empty value, a folder, a device and a trailing slash
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--exit-after", "soon")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--taps", "1,,2")]
    [InlineData("--taps", "1,x")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--language", "Klingon")]
    [InlineData("--language", "1")]
    [InlineData("--language")]
    [InlineData("--exit-after", "1e9")]
    [InlineData("--exit-after", "86400.5")]
    [InlineData("--taps", "1,90000")]
    [InlineData("--taps", "86400.001")]
    [InlineData("--exit-after", "86400.001")]
    [InlineData("--autoplay", "--scene", "level11")]
    [InlineData("--autoplay", "--scene", "knots0")]
    [InlineData("--autoplay", "--scene", "home")]
    [InlineData("--scene", "demo", "--autoplay")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "/dev/null")]
    [InlineData("--screenshot", "/tmp")]
    [InlineData("--screenshot", "shots/")]
    public void Bad_flags_and_values_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    /// <summary>
    /// These paths must behave alike wherever the tests run: one that does not exist, a device that
    /// would never end if read, and a folder.
    /// </summary>
    [Theory]
    [InlineData("/no/such/file.txt", "there is no such file")]
    [InlineData("/dev/zero", "it is a device, a pipe or a socket, not a file")]
    [InlineData("/tmp", "it is a folder, not a file")]
    public void A_script_is_only_named_by_the_command_line_and_refused_when_it_is_read(string file, string why)
    {
        // Parsing succeeds even though the file is unusable, because it is not looked at until
        // ReadFiles.
        var o = CommandLine.Parse(["--script", file, "--exit-after", "2"]);
        Assert.Equal([(file, 0)], o.Scripts);

        var e = Assert.Throws<UsageException>(() => Script.ReadFiles(o));
        Assert.Equal($"--script cannot read \"{file}\": {why}", e.Message);
        // The flags themselves were well formed, so the error does not ask for the usage text.
        Assert.False(e.ShowUsage);
    }

    [Fact]
    public void Script_events_keep_their_place_among_the_taps_of_the_command_line()
    {
        var dir = GameProcess.TempDataDir();
        try
        {
            var first = Path.Combine(dir, "first.txt");
            var second = Path.Combine(dir, "second.txt");
            File.WriteAllLines(first, ["1 key escape", "1 press Menu"]);
            File.WriteAllLines(second, ["1 tap 10 20"]);
            var o = CommandLine.Parse(["--taps", "1", "--script", first, "--taps", "1,2", "--script", second]);
            // One tap and then two; the events of the scripts are not in the list yet.
            Assert.Equal(3, o.Input.Count);

            Script.ReadFiles(o);

            // The order follows the places of the flags on the command line, not the times: the
            // tap at 10, 20 has time 1 yet comes after the tap at time 2, since its script was
            // named last. Events that share a time depend on this order.
            Assert.Equal(
                [
                    new InputEvent(1, InputKind.Tap),
                    new InputEvent(1, InputKind.Key, Key: Key.Escape),
                    new InputEvent(1, InputKind.Press, Target: "Menu"),
                    new InputEvent(1, InputKind.Tap),
                    new InputEvent(2, InputKind.Tap),
                    new InputEvent(1, InputKind.Tap, new Vector2(10, 20)),
                ],
                o.Input);
        }
        finally
        {
            // Runs even when an assertion fails, so the folder does not stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each value at its limit, and what the parse makes of it; one step past each is in the refused cases above.</summary>
    public static TheoryData<string[], string> AtTheLimits => new()
    {
        { ["--exit-after", "86400"], "exit after 86400, taps [], autoplay False, scene " },
        { ["--exit-after", "0"], "exit after 0, taps [], autoplay False, scene " },
        { ["--taps", "0,86400"], "exit after , taps [0, 86400], autoplay False, scene " },
        { ["--autoplay", "--scene", "level10"], "exit after , taps [], autoplay True, scene level10" },
        { ["--autoplay", "--scene", "knots10"], "exit after , taps [], autoplay True, scene knots10" },
        { ["--autoplay", "--scene", "spirals1"], "exit after , taps [], autoplay True, scene spirals1" },
    };

    [Theory]
    [MemberData(nameof(AtTheLimits))]
    public void Values_at_their_limits_are_taken(string[] args, string taken)
    {
        // A missing exit time or scene is null and prints as nothing, which is how "exit after 0"
        // differs from "exit after ," and why some expected texts end in a space. Both steps
        // format invariantly, so the machine's culture cannot change the decimals.
        var o = CommandLine.Parse(args);
        var taps = string.Join(", ", o.Input.Where(e => e.Kind == InputKind.Tap).Select(e => e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(taken, FormattableString.Invariant($"exit after {o.ExitAfter}, taps [{taps}], autoplay {o.Autoplay}, scene {o.Scene}"));
    }

    /// <summary>
    /// The limit for --taps holds for scripts too. A valid first line shows that the refusal comes
    /// from the time of the second.
    /// </summary>
    [Fact]
    public void A_script_line_past_a_day_of_game_time_is_refused() =>
        Assert.Contains("at most 86400", Assert.Throws<UsageException>(() => Script.Parse(["1 tap", "86401 tap"], "long.txt")).Message);

    [Fact]
    public void Taps_become_play_area_taps_at_their_game_times()
    {
        // The space after the first comma is deliberate: it must not spoil the number that
        // follows.
        var o = CommandLine.Parse(["--scene", "level2", "--headless", "--taps", "0.5, 1.25,3", "--exit-after", "9"]);
        Assert.Equal("level2", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(9d, o.ExitAfter);
        Assert.Equal([0.5, 1.25, 3d], o.Input.Select(e => e.Time));
        // A tap from --taps has no point, unlike a script's "tap X Y".
        Assert.All(o.Input, e => Assert.Equal((InputKind.Tap, (Vector2?)null), (e.Kind, e.Point)));
    }

    /// <summary>
    /// Names match whatever their case, as chinesetraditional shows.
    /// </summary>
    [Theory]
    [InlineData("English", LanguageCategory.English)]
    [InlineData("ChineseSimplified", LanguageCategory.ChineseSimplified)]
    [InlineData("chinesetraditional", LanguageCategory.ChineseTraditional)]
    public void A_language_is_named_as_the_game_names_it(string name, LanguageCategory expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--language", name]).Language);
        // Without the flag the language stays null, so a caller can tell "not chosen" from
        // English.
        Assert.Null(CommandLine.Parse([]).Language);
    }

    [Fact]
    public void A_script_reads_taps_presses_and_keys()
    {
        // Six lines give four events: the comment and the blank line give none, and the text after
        // # on the tap line is cut off before its numbers are read.
        var events = Script.Parse(["# warm up", "", "3.5 press PlayButton", "4 tap", "4.5 tap 270 480  # middle", "6 key escape"]);
        Assert.Equal(
            [
                new InputEvent(3.5, InputKind.Press, Target: "PlayButton"),
                new InputEvent(4, InputKind.Tap),
                new InputEvent(4.5, InputKind.Tap, new Vector2(270, 480)),
                new InputEvent(6, InputKind.Key, Key: Key.Escape),
            ],
            events);
    }

    /// <summary>
    /// The mixed spellings matter: key names are matched without regard to case, for single letters
    /// as well as words.
    /// </summary>
    [Theory]
    [InlineData("up", Key.Up)]
    [InlineData("Down", Key.Down)]
    [InlineData("LEFT", Key.Left)]
    [InlineData("Right", Key.Right)]
    [InlineData("Tab", Key.Tab)]
    [InlineData("BackTab", Key.BackTab)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("Space", Key.Space)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("r", Key.R)]
    [InlineData("M", Key.M)]
    [InlineData("Pause", Key.Pause)]
    public void A_script_names_every_key_a_journey_needs(string name, Key key) =>
        Assert.Equal(new InputEvent(2, InputKind.Key, Key: key), Assert.Single(Script.Parse(["2 key " + name])));

    /// <summary>
    /// Covers an unknown action, a time that is no number, a press without a target, and a tap with
    /// one coordinate where it takes none or two. A key must be a known name, so neither 99 nor Q
    /// will do.
    /// </summary>
    [Theory]
    [InlineData("1 jump")]
    [InlineData("1 key 99")]
    [InlineData("x tap")]
    [InlineData("1 press")]
    [InlineData("1 key Q")]
    [InlineData("1 tap 5")]
    public void A_bad_script_line_names_its_line(string line)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(["0 tap", line], "moves.txt"));
        Assert.Contains("moves.txt line 2", e.Message);
    }
}
