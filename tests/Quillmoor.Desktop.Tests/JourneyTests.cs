/*
 * Plays timed scripts through the headless game and judges each run by the summary on its last
 * line. A script line gives a time in seconds and an action, and --exit-after sets the moment at
 * which the summary is taken. Runs that share a data folder share the saved progress, which is how
 * the restart is tested; the other tests start from a new folder. DamagedSaveTests plants a broken
 * save there before the game starts.
 */
namespace Quillmoor.Desktop.Tests;

public class JourneyTests
{
    /// <summary>Splash, play, the open category, level 1 won with its plan, then home through the menu.</summary>
    public const string Journey = """
        3.5 press PlayButton
        4.0 press CategoryLoops
        4.5 press Level1
        5.9 tap
        7.1 tap
        # the round is decided by about 13 s
        14.0 press MenuButton
        14.5 press MenuHome
        """;

    /// <summary>
    /// Puts the script in the given folder, replacing an earlier copy, and returns its path.
    /// </summary>
    public static string WriteScript(string dir)
    {
        var file = Path.Combine(dir, "journey.txt");
        File.WriteAllText(file, Journey);
        return file;
    }

    [Fact]
    public void The_whole_journey_ends_on_the_levels_panel_and_the_progress_survives_a_restart()
    {
        var data = GameProcess.TempDataDir();
        var first = GameProcess.Run(["--headless", "--script", WriteScript(data), "--exit-after", "16", "--data-dir", data, "--verbose"]);
        Assert.Contains("to show levels for ", first.Output);
        // Winning level 1 unlocks the second level, hence 2/10; a fresh record shows 1/10.
        Assert.Equal("scene=home panel=Levels unlocked=2/10", first.LastLine);

        // Stops at 3.8 s, after Play at 3.5 and before the category at 4.0. No level is played in
        // this run, so 2/10 can come only from the save of the first.
        var second = GameProcess.Run(["--headless", "--script", WriteScript(data), "--exit-after", "3.8", "--data-dir", data]);
        Assert.Equal("scene=home panel=Category unlocked=2/10", second.LastLine);
    }
}

public class DamagedSaveTests
{
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("")]
    [InlineData("\uFEFFq83Kx1PIVdXGCZrHb1a0ilVL")]
    public void A_save_damaged_between_runs_still_leads_home_with_a_fresh_record_and_the_damaged_file_kept(string damaged)
    {
        var data = GameProcess.TempDataDir();
        var bytes = System.Text.Encoding.UTF8.GetBytes(damaged);
        File.WriteAllBytes(Path.Combine(data, "UserData.json"), bytes);
        // No script is needed: by 3.2 s the splash has given way to the home panel on its own.
        var r = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data]);
        Assert.Equal("scene=home panel=Home unlocked=1/10", r.LastLine);
        // Pins the length of the newly written save, so a change to what a fresh record holds may
        // change this number.
        Assert.Equal(175, new FileInfo(Path.Combine(data, "UserData.json")).Length);
        var kept = Assert.Single(Directory.GetFiles(data, "UserData.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }
}

/// <summary>
/// The key presses keep the rhythm of the taps in Journey: there the level opens at 4.5 s and is
/// tapped at 5.9 and 7.1, here it opens at 2.0 and Space comes at 3.4 and 4.6, so 1.4 and 2.6 s
/// after opening in both.
/// </summary>
public class KeyJourneyTests
{
    /// <summary>Keys only, from a fresh start: skip the splash, Play, the set, level 1 won with Space at its winning taps, then Enter for the next level.</summary>
    public const string WinWithKeys = """
        0.5 key Enter   # the splash
        1.0 key Enter   # Play
        1.5 key Enter   # the open set
        2.0 key Enter   # the highest unlocked level: 1
        3.4 key Space
        4.6 key Space
        # the round is decided by about 10.5 s; Next level has the focus
        11.0 key Enter
        """;

    /// <summary>Two nodes at once in level 1 touch; R starts the round again.</summary>
    public const string LoseThenRestart = """
        0.00 key Space
        0.05 key Space
        3.0 key Down    # a key that only moves the focus on the result panel
        3.5 key R
        """;

    [Fact]
    public void Keys_alone_lead_from_the_splash_through_a_won_level_1_to_level_2()
    {
        var data = GameProcess.TempDataDir();
        var file = Path.Combine(data, "keys.txt");
        File.WriteAllText(file, WinWithKeys);
        var r = GameProcess.Run(["--headless", "--script", file, "--exit-after", "12", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Errors);
        // placed=0/3 also shows that the Enter that opened level 2 did not place a node in it.
        Assert.Equal("scene=level2 state=Placing placed=0/3", r.LastLine);
    }

    /// <summary>
    /// At 3.2 s Down has been pressed and R has not, so the round must still be lost; at 4 s R,
    /// pressed at 3.5, has emptied the board.
    /// </summary>
    [Theory]
    [InlineData("3.2", "scene=level1 state=Lost placed=2/2")]
    [InlineData("4", "scene=level1 state=Placing placed=0/2")]
    public void A_round_lost_with_space_starts_again_with_r(string exitAfter, string summary)
    {
        var data = GameProcess.TempDataDir();
        var file = Path.Combine(data, "lose.txt");
        File.WriteAllText(file, LoseThenRestart);
        // The run opens level 1 directly, so the script's times need no allowance for splash or
        // menus.
        var r = GameProcess.Run(["--headless", "--scene", "level1", "--script", file, "--exit-after", exitAfter, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(summary, r.LastLine);
    }
}
