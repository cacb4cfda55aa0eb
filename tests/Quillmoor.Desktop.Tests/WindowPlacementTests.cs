/*
 * Checks how saved window settings turn into a window, first as plain arithmetic and then in the
 * running game. WindowPlacementTests calls WindowPlacement.Fit directly with made-up monitor areas
 * and needs no display. WindowRestoreTests writes a settings file into a fresh data directory
 * before the game starts, then takes the window's size from the screenshot. ConsoleTests runs
 * headless and compares what reaches the console with what reaches the log.
 */
using Quillmoor.Data;

namespace Quillmoor.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly WindowPlacement.Area Monitor = new(0, 0, 1280, 1024);

    /// <summary>
    /// With no saved size or position the default 540 x 960 is centred: (1280 - 540) / 2 = 370 and
    /// (1024 - 960) / 2 = 32. Otherwise the size is limited first and the position then moved so
    /// that the whole window fits: a 600-wide window saved at x 3000 lands at 1280 - 600 = 680.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null, null, 370, 32, 540, 960)]
    [InlineData(600, 800, 100, 50, 100, 50, 600, 800)]
    [InlineData(5000, 5000, 100, 50, 0, 0, 1280, 1024)]
    [InlineData(100, 100, 10, 10, 10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    [InlineData(600, 800, 3000, -400, 680, 0, 600, 800)]
    [InlineData(600, 800, -900, 900, 0, 224, 600, 800)]
    public void A_saved_window_comes_back_clamped_to_the_screen_and_the_minimum(
        int w, int h, int? x, int? y, int wantX, int wantY, int wantW, int wantH)
    {
        var saved = new GameSettings { WindowWidth = w, WindowHeight = h, WindowX = x, WindowY = y };
        Assert.Equal(new WindowPlacement.Area(wantX, wantY, wantW, wantH), WindowPlacement.Fit(saved, Monitor, 540, 960));
    }

    [Fact]
    public void A_second_monitor_keeps_the_window_on_it()
    {
        var right = new WindowPlacement.Area(1280, 0, 1920, 1080);
        var saved = new GameSettings { WindowWidth = 600, WindowHeight = 800, WindowX = 100, WindowY = 100 };
        // The monitor starts at x 1280, so the saved x of 100 lies left of it and moves to its
        // edge; y 100 already fits and stays.
        Assert.Equal(new WindowPlacement.Area(1280, 100, 600, 800), WindowPlacement.Fit(saved, right, 540, 960));
    }
}

[Collection("window")]
public class WindowRestoreTests(VirtualDisplay display)
{
    [Theory]
    [InlineData(600, 800, 600, 800)]
    [InlineData(120, 90, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void The_window_opens_at_its_saved_size_or_at_least_the_minimum(int w, int h, int wantW, int wantH)
    {
        var image = OpenWith($$"""{ "windowWidth": {{w}}, "windowHeight": {{h}}, "windowX": 20, "windowY": 10 }""");
        Assert.Equal((wantW, wantH), (image.width, image.height));
    }

    [Fact]
    public void A_saved_size_beyond_the_screen_opens_at_the_screens_size()
    {
        var image = OpenWith("""{ "windowWidth": 20000, "windowHeight": 20000, "windowX": 5000, "windowY": 5000 }""");
        // The upper bound only proves that the saved 20000 was cut down, since the real screen's
        // size depends on the display in use. The lower bounds need a screen of at least 600 x
        // 800.
        Assert.InRange(image.width, 600, 19999);
        Assert.InRange(image.height, 800, 19999);
    }

    private Quillmoor.Engine.Texture2D OpenWith(string settings)
    {
        var dir = GameProcess.TempDataDir();
        // The file must exist before the start, because the game is given this directory as its
        // data directory.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), settings);
        var shot = Path.Combine(dir, "size.png");
        var r = GameProcess.Run(["--scene", "level1", "--exit-after", "0.5", "--screenshot", shot, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        return Png.Read(shot);
    }

    [Fact]
    public void A_window_left_fullscreen_opens_fullscreen_and_the_run_keeps_its_windowed_size()
    {
        var dir = GameProcess.TempDataDir();
        var file = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(file, """{ "fullscreen": true, "windowWidth": 600, "windowHeight": 800, "windowX": 20, "windowY": 10 }""");
        var shot = Path.Combine(dir, "full.png");
        var r = GameProcess.Run(["--scene", "level1", "--exit-after", "0.5", "--screenshot", shot, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        var image = Png.Read(shot);
        // Both sides must exceed the saved size, so a window merely opened at 600 x 800 fails.
        Assert.True(image.width > 600 && image.height > 800, $"{image.width} x {image.height} is not the screen");
        // Reads the settings file again after the run: the fullscreen size must not have replaced
        // the windowed one.
        var kept = GameSettings.From(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject());
        Assert.Equal((true, 600, 800), (kept.Fullscreen, kept.WindowWidth, kept.WindowHeight));
    }
}

public class ConsoleTests
{
    [Fact]
    public void The_console_shows_only_the_summary_unless_verbose_and_the_log_file_keeps_every_line()
    {
        var dir = GameProcess.TempDataDir();
        var quiet = GameProcess.Run(["--headless", "--scene", "level1", "--taps", "1.4,2.6", "--exit-after", "12", "--data-dir", dir]);
        Assert.Equal(["scene=level1 state=Won placed=2/2"], quiet.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", quiet.Errors);
        // Read before the verbose run, which uses the same data directory, so these lines come
        // from the quiet run.
        var log = File.ReadAllText(Path.Combine(dir, "quillmoor.log"));
        Assert.Contains("place....", log);
        Assert.Contains("End reached!", log);

        var verbose = GameProcess.Run(["--headless", "--scene", "level1", "--taps", "1.4,2.6", "--exit-after", "12", "--data-dir", dir, "--verbose"]);
        Assert.Contains("place....", verbose.Output);
        Assert.Equal(quiet.LastLine, verbose.LastLine);
    }
}
