using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--exit-after", "soon")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--taps", "1,,2")]
    [InlineData("--taps", "1,x")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--script", "/no/such/file.txt")]
    [InlineData("--exit-after", "1e9")]
    [InlineData("--exit-after", "86400.5")]
    [InlineData("--taps", "1,90000")]
    [InlineData("--autoplay", "--scene", "home")]
    [InlineData("--scene", "demo", "--autoplay")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "/dev/null")]
    [InlineData("--screenshot", "/tmp")]
    [InlineData("--screenshot", "shots/")]
    [InlineData("--script", "/dev/zero")]
    [InlineData("--script", "/tmp")]
    public void Bad_flags_and_values_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Theory]
    [InlineData("--exit-after", "86400")]
    [InlineData("--taps", "0,86400")]
    [InlineData("--autoplay", "--scene", "level10")]
    public void Values_at_their_limits_are_taken(params string[] args) => CommandLine.Parse(args);

    [Fact]
    public void A_script_line_past_a_day_of_game_time_is_refused() =>
        Assert.Contains("at most 86400", Assert.Throws<UsageException>(() => Script.Parse(["1 tap", "86401 tap"], "long.txt")).Message);

    [Fact]
    public void Taps_become_play_area_taps_at_their_game_times()
    {
        var o = CommandLine.Parse(["--scene", "level2", "--headless", "--taps", "0.5, 1.25,3", "--exit-after", "9"]);
        Assert.Equal("level2", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(9d, o.ExitAfter);
        Assert.Equal([0.5, 1.25, 3d], o.Input.Select(e => e.Time));
        Assert.All(o.Input, e => Assert.Equal((InputKind.Tap, (Vector2?)null), (e.Kind, e.Point)));
    }

    [Fact]
    public void A_script_reads_taps_presses_and_keys()
    {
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
