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
        Assert.Equal("scene=home panel=Levels unlocked=2/10", first.LastLine);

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
        var r = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data]);
        Assert.Equal("scene=home panel=Home unlocked=1/10", r.LastLine);
        Assert.Equal(175, new FileInfo(Path.Combine(data, "UserData.json")).Length);
        var kept = Assert.Single(Directory.GetFiles(data, "UserData.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }
}
