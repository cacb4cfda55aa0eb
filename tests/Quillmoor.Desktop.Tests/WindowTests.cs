/*
 * Runs the game to its end in a real window and judges it from outside, by its exit code, last
 * output line and screenshot. WindowTests looks for the demo scene's colours; WindowGameTests
 * compares window runs with headless ones, then checks autoplayed wins and a scripted journey.
 * Both classes are in the "window" collection, so they share one VirtualDisplay and do not run at
 * the same time.
 */
using Quillmoor.Content;

namespace Quillmoor.Desktop.Tests;

[Collection("window")]
public class WindowTests(VirtualDisplay display)
{
    [Fact]
    public void The_first_scene_opens_and_its_screenshot_shows_the_path_and_the_node()
    {
        var file = Path.Combine(GameProcess.TempDataDir(), "demo.png");
        var r = GameProcess.Run(["--scene", "demo", "--exit-after", "1", "--screenshot", file, "--data-dir", Path.GetDirectoryName(file)!], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=demo", r.LastLine);
        var image = Png.Read(file);
        Assert.True(Png.Count(image, Palette.Paths[0]) > 500, "the path's colour is missing from the screenshot");
        Assert.True(Png.Count(image, Palette.Paths[1]) > 500, "the node's colour is missing from the screenshot");
        // More than half the picture must be background: for 540 × 960 pixels, more than 259,200
        // of them.
        Assert.True(Png.Count(image, Palette.Background, 6) > image.width * image.height / 2, "the background is not the scene's");
    }
}

[Collection("window")]
public class WindowGameTests(VirtualDisplay display)
{
    [Theory]
    [InlineData("level1", "1.4,2.6")]
    [InlineData("level1", "1.4,1.4")]
    [InlineData("level3", "1.4,2.6,4.4")]
    public void The_same_taps_give_the_same_outcome_in_the_window_as_headless(string level, string taps)
    {
        // The headless run's last line is the expected value, so the test holds whether the taps
        // win or lose. Each run has its own data folder, so neither starts from progress the other
        // saved.
        var headless = GameProcess.Run(["--scene", level, "--headless", "--taps", taps, "--exit-after", "14", "--data-dir", GameProcess.TempDataDir()]);
        var window = GameProcess.Run(["--scene", level, "--taps", taps, "--exit-after", "14", "--data-dir", GameProcess.TempDataDir()], display.Require());
        Assert.True(window.ExitCode == 0, window.Errors);
        Assert.Equal(headless.LastLine, window.LastLine);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level10")]
    public void Autoplay_wins_in_the_window(string level)
    {
        var dir = GameProcess.TempDataDir();
        var shot = Path.Combine(dir, level + "-won.png");
        // The screenshot is checked for the success panel, so the run must outlast the win: 12 s
        // for level 1, 21 s for level 10.
        var r = GameProcess.Run(["--autoplay", "--scene", level, "--exit-after", level == "level1" ? "12" : "21", "--screenshot", shot, "--data-dir", dir], display.Require(), TimeSpan.FromMinutes(10));
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains($"scene={level} state=Won", r.LastLine);
        Assert.True(Png.Count(Png.Read(shot), Quillmoor.Content.Palette.Success, 10) > 200, "the success panel's title is not on the screenshot");
    }

    [Fact]
    public void The_journey_in_the_window_ends_on_the_levels_panel()
    {
        var dir = GameProcess.TempDataDir();
        var shot = Path.Combine(dir, "levels.png");
        var r = GameProcess.Run(["--script", JourneyTests.WriteScript(dir), "--exit-after", "16", "--screenshot", shot, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=home panel=Levels unlocked=2/10", r.LastLine);
        var image = Png.Read(shot);
        Assert.True(Png.Count(image, Quillmoor.Content.Palette.Text, 8) > 300, "the panel's texts are missing");
    }
}
