namespace Quillmoor.Desktop.Tests;

/// <summary>Quick restarts, taps in one step and keys at awkward moments, played headless through the command line.</summary>
public class RaceTests
{
    private static string Play(string level, string script, double exitAfter)
    {
        var data = GameProcess.TempDataDir();
        var file = Path.Combine(data, "race.txt");
        File.WriteAllText(file, script.Replace("; ", "\n", StringComparison.Ordinal));
        var r = GameProcess.Run(["--scene", level, "--headless", "--script", file, "--exit-after", exitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        // No step of the game failed on the way (a press on a hidden button is logged, and is not a failure).
        Assert.DoesNotContain(" failed: ", File.ReadAllText(Path.Combine(data, "quillmoor.log")));
        return r.LastLine;
    }

    public static TheoryData<string, string, double, string, double> SameAsAFreshRound => new()
    {
        // A restart from the menu during a countdown: the next countdown's dial starts at 3.
        { "level1", "1.4 tap; 2.595 tap; 5.5 press MenuButton; 5.6 press MenuRestart; 7.0 tap; 8.195 tap", 11, "1.4 tap; 2.595 tap", 5.4 },
        // A quick retry once the hold after the contact (at 1.008) is over: the exploded node leaves with the old round.
        { "level2", "1.0 tap; 1.0 tap; 1.45 press FailRestart; 1.5 tap; 1.55 tap; 2.316 tap", 12.25, "1.5 tap; 1.55 tap; 2.316 tap", 12.25 },
        // A tap anywhere on the failure panel but its buttons, with or without a point, or Space: the same quick retry.
        { "level2", "1.0 tap; 1.0 tap; 1.45 tap; 1.5 tap; 1.55 tap; 2.316 tap", 12.25, "1.5 tap; 1.55 tap; 2.316 tap", 12.25 },
        { "level2", "1.0 tap; 1.0 tap; 1.45 tap 270 770; 1.5 tap; 1.55 tap; 2.316 tap", 12.25, "1.5 tap; 1.55 tap; 2.316 tap", 12.25 },
        { "level2", "1.0 tap; 1.0 tap; 1.45 key Space; 1.5 tap; 1.55 tap; 2.316 tap", 12.25, "1.5 tap; 1.55 tap; 2.316 tap", 12.25 },
        // Taps and keys in the hold after the contact do nothing; the first one after it tries again.
        { "level2", "1.0 tap; 1.0 tap; 1.1 tap; 1.2 key Space; 1.3 key R; 1.4 tap 270 770; 1.45 tap; 1.5 tap; 1.55 tap; 2.316 tap", 12.25, "1.5 tap; 1.55 tap; 2.316 tap", 12.25 },
        // The same retry, each new tap 0.05 s after the restart and then with the fresh round's spacing.
        { "level2", "1.0 tap; 1.0 tap; 1.45 press FailRestart; 2.91 tap; 4.05 tap; 4.81 tap", 14.25, "1.46 tap; 2.6 tap; 3.36 tap", 12.8 },
        // Two taps in one step: the second node's start step runs before the third is placed, so only the last one laps.
        { "level2", "1.458 tap; 2.597 tap; 2.597 tap", 7.0, "1.458 tap; 2.597 tap; 2.607 tap", 7.0 },
    };

    [Theory]
    [MemberData(nameof(SameAsAFreshRound))]
    public void A_race_ends_as_its_fresh_round_does(string level, string script, double exitAfter, string fresh, double freshExitAfter)
    {
        Assert.Equal(Play(level, fresh, freshExitAfter), Play(level, script, exitAfter));
    }

    [Theory]
    // A restart in the very step in which two old nodes begin to touch starts a clean round.
    [InlineData("level2", "1.0 tap; 1.2 tap; 3.4083 key Escape; 3.425 press MenuRestart", 6, "scene=level2 state=Placing placed=0/3")]
    // The player: two quick taps, a loss, and a reflex tap low in the window tries again.
    [InlineData("level5", "0.5 tap; 1.3 tap; 3.0 tap 270 770", 4, "scene=level5 state=Placing placed=0/5")]
    // A tap 100 ms after the contact places nothing and leaves the loss on screen.
    [InlineData("level2", "1.0 tap; 1.0 tap; 1.108 tap", 2, "scene=level2 state=Lost placed=2/3")]
    // A tap on the failure panel tries again and places nothing behind it; with the menu up a tap only closes it.
    [InlineData("level2", "1.0 tap; 1.2 tap; 4.0 tap", 6, "scene=level2 state=Placing placed=0/3")]
    [InlineData("level2", "1.0 tap; 1.0 tap; 2.0 tap; 2.2 key Escape; 2.3 tap", 4, "scene=level2 state=Placing placed=0/3")]
    // Levels on the failure panel is the one place a tap does not try again; Esc goes there too.
    [InlineData("level2", "1.0 tap; 1.0 tap; 2.0 key Right; 2.1 key Enter", 2.5, "scene=home panel=Levels unlocked=1/10")]
    [InlineData("level2", "1.0 tap; 1.0 tap; 2.0 key Escape", 2.5, "scene=home panel=Levels unlocked=1/10")]
    [InlineData("level1", "1.4 tap; 2.6 tap; 9.0 key Escape", 9.5, "scene=home panel=Levels unlocked=2/10")]
    // A tap with the menu up only closes it; the next one places.
    [InlineData("level2", "1.0 key Escape; 1.5 tap; 1.6 tap", 2, "scene=level2 state=Placing placed=1/3")]
    // The countdown's field is the number on the dial.
    [InlineData("level1", "1.4 tap; 2.6 tap", 5.5, "scene=level1 state=Counting placed=2/2 countdown=3")]
    [InlineData("level1", "1.4 tap; 2.6 tap", 7.5, "scene=level1 state=Counting placed=2/2 countdown=1")]
    // Home from a result panel leads straight to the levels panel.
    [InlineData("level2", "1.0 tap; 1.0 tap; 2.0 press FailHome", 2.5, "scene=home panel=Levels unlocked=1/10")]
    [InlineData("level1", "1.4 tap; 2.6 tap; 9.0 press SuccessHome", 9.5, "scene=home panel=Levels unlocked=2/10")]
    public void A_race_ends_as_expected(string level, string script, double exitAfter, string expected)
    {
        Assert.Equal(expected, Play(level, script, exitAfter));
    }
}
