using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>The real window played from outside, as the window system delivers a person's clicks and keys.</summary>
[Collection("window")]
public class XdoToolTests(VirtualDisplay display)
{
    /// <summary>The centre of the home panel's Play button in the 540 × 960 window.</summary>
    private const int PlayX = 270;
    private const int PlayY = 795;

    [Fact]
    public void A_click_without_a_hold_skips_the_splash_and_another_on_play_opens_the_sets()
    {
        var name = display.Require();
        var dir = GameProcess.TempDataDir();
        using var game = GameProcess.Start(["--exit-after", "3600", "--data-dir", dir], name, Home(dir), dir);
        var window = WaitForWindow(name, game);
        // The window is shown before the game has drawn into it; a click before the first frame is nobody's.
        WaitForLogLine(dir, "first frame ");
        XdoTool(name, "mousemove", "--window", window, PlayX.ToString(), PlayY.ToString(), "click", "1");
        // The second click must come in a later frame than the first, which the splash ignores after its skip.
        FrameAfter(name, window, dir, 1);
        XdoTool(name, "click", "1");
        FrameAfter(name, window, dir, 2);
        var r = Stop(game);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=home panel=Category unlocked=1/10", r.LastLine);
    }

    [Fact]
    public void F11_pressed_for_12_ms_toggles_fullscreen_every_time()
    {
        var name = display.Require();
        var dir = GameProcess.TempDataDir();
        // A level draws every frame (its arrows bob): the window reads its keys once a frame, after drawing.
        using var game = GameProcess.Start(["--scene", "level1", "--data-dir", dir], name);
        var window = WaitForWindow(name, game);
        WaitForLogLine(dir, "first frame ");
        var settings = Path.Combine(dir, "settings.json");
        for (var press = 1; press <= 6; press++)
        {
            // Shorter than a frame: down and up between two reads of the window's key state.
            XdoTool(name, "keydown", "--window", window, "F11", "sleep", "0.012", "keyup", "--window", window, "F11");
            var expected = press % 2 == 1;
            var clock = Stopwatch.StartNew();
            while (FullscreenIn(settings) != expected)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"press {press} of F11 did not turn fullscreen {(expected ? "on" : "off")}");
                Thread.Sleep(50);
            }
        }

        Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        var r = game.Finish(TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Errors);
    }

    private static bool? FullscreenIn(string settings)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings));
            return json.RootElement.TryGetProperty("fullscreen", out var value) ? value.GetBoolean() : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            // Not written yet, or being replaced.
            return null;
        }
    }

    [Fact]
    public void Keys_alone_win_level_1_in_the_window_and_enter_opens_level_2()
    {
        var name = display.Require();
        var dir = GameProcess.TempDataDir();
        var shot = Path.Combine(dir, "level2.png");
        // Each key waits for the sign of the one before. The run ends by itself, with its screenshot, at 60 s of game
        // time, which never runs ahead of the wall's: the keys took 20 s at most on a machine loaded fifteen times over.
        using var game = GameProcess.Start(["--exit-after", "60", "--screenshot", shot, "--data-dir", dir], name, Home(dir), dir);
        var window = WaitForWindow(name, game);
        WaitForLogLine(dir, "first frame ");
        // R skips the splash if it is still up and means nothing on the home panel, so the splash's own timer
        // cannot take a Return's place; then Play, the first set and its first level.
        foreach (var key in (string[])["r", "Return", "Return", "Return"])
        {
            XdoTool(name, "key", "--window", window, key);
        }

        GameProcess.WaitForLogLines(dir, "cameraWidth = ", 1);
        XdoTool(name, "key", "--window", window, "space");
        GameProcess.WaitForLogLines(dir, "place....", 1);
        // The second piece must go 0.3 to 8 game seconds after the first, and the game shows no sign of its clock:
        // the gap a player leaves (3 s of the wall's, which the game's never runs ahead of), and two frames seen
        // after it, each of which counts a quarter of a second of game time when frames are that slow.
        Thread.Sleep(3000);
        FrameAfter(name, window, dir, 1);
        FrameAfter(name, window, dir, 2);
        XdoTool(name, "key", "--window", window, "space");
        GameProcess.WaitForLogLines(dir, "place....", 2);
        // The win is saved in the step that shows its panel: then Return takes the panel's next level.
        GameProcess.WaitFor(() => GameProcess.SavedLevel(dir) == 2, "level 1 won (the save's progress 2)");
        XdoTool(name, "key", "--window", window, "Return");
        GameProcess.WaitForLogLines(dir, "cameraWidth = ", 2);
        var r = game.Finish(GameProcess.DefaultRunLimit);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=level2 state=Placing placed=0/3", r.LastLine);
        Assert.True(File.Exists(shot));
    }

    /// <summary>A home of the run's own, where the frames that F12 keeps go (the window library's own copy goes to the working folder, the data folder).</summary>
    private static Dictionary<string, string> Home(string dataDir) => new() { ["HOME"] = dataDir };

    /// <summary>
    /// Presses F12 and waits for its screenshot's log line, the <paramref name="count"/>th: the window system delivers
    /// events in order, so every click and key sent before it has been handled in that frame or an earlier one.
    /// </summary>
    private static void FrameAfter(string display, string window, string dataDir, int count)
    {
        // Held until it is seen: a press and a release in one poll of the window's events would be no press at all.
        XdoTool(display, "keydown", "--window", window, "F12");
        GameProcess.WaitForLogLines(dataDir, "Screenshot saved in ", count);
        XdoTool(display, "keyup", "--window", window, "F12");
    }

    /// <summary>Ends the run with its summary, as closing the window does (a run that does not end within the signal's grace writes no screenshot).</summary>
    private static GameProcess.Result Stop(GameProcess.Running game)
    {
        Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        return game.Finish(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void The_focused_level_has_a_ring_in_the_window_until_the_pointer_moves()
    {
        var name = display.Require();
        var dir = GameProcess.TempDataDir();
        var script = Path.Combine(dir, "keys.txt");
        File.WriteAllText(script, "0.3 key Enter\n0.6 key Enter\n0.9 key Enter\n");
        var ringed = Path.Combine(dir, "ringed.png");
        // At 4 s the ring's slow breath is at its brightest.
        var r = GameProcess.Run(["--script", script, "--exit-after", "4", "--screenshot", ringed, "--data-dir", dir], name);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=home panel=Levels unlocked=1/10", r.LastLine);
        Assert.True(Png.Count(Png.Read(ringed), Quillmoor.Content.Palette.Accent, 40) > 300, "no focus ring round level 1");

        var plain = Path.Combine(dir, "plain.png");
        using var game = GameProcess.Start(["--script", script, "--exit-after", "2.5", "--screenshot", plain, "--data-dir", dir], name);
        var window = WaitForWindow(name, game);
        WaitForLogLine(dir, "first frame ");
        // The scripted keys run on the game's clock, which a loaded machine slows: keep moving until the
        // game ends, so the last thing it sees before its screenshot is the pointer, whatever its pace.
        // A move can fail once the window has closed, before the process has ended.
        var moved = false;
        for (var step = 0; !game.Process.HasExited; step++)
        {
            var at = (20 + step % 2 * 10).ToString();
            moved |= TryXdoTool(name, "mousemove", "--window", window, at, at);
            Thread.Sleep(150);
        }

        Assert.True(game.Finish(TimeSpan.FromSeconds(60)).ExitCode == 0);
        Assert.True(moved, "xdotool never moved the pointer");
        Assert.True(Png.Count(Png.Read(plain), Quillmoor.Content.Palette.Accent, 40) < 50, "the ring stayed after the pointer moved");
    }

    [Fact]
    public void A_window_resized_during_a_level_fits_its_camera_again_and_no_path_reaches_the_edge()
    {
        var name = display.Require();
        var dir = GameProcess.TempDataDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"windowWidth\":540,\"windowHeight\":960}");
        var shot = Path.Combine(dir, "resized.png");
        // The run ends by itself, with its screenshot: the resize is seen within seconds, long before 30 s of game time.
        using var game = GameProcess.Start(["--scene", "level2", "--exit-after", "30", "--screenshot", shot, "--data-dir", dir], name, Home(dir), dir);
        var window = WaitForWindow(name, game);
        // The window takes its saved size just before its first frame, and the camera fits it: the resize must come after that.
        WaitForLogLine(dir, "first frame ");
        GameProcess.WaitForLogLines(dir, "screenHeight = 960", 1);
        XdoTool(name, "windowsize", window, "400", "1000");
        GameProcess.WaitForLogLines(dir, "screenHeight = 1000", 1);
        var r = game.Finish(GameProcess.DefaultRunLimit);
        Assert.True(r.ExitCode == 0, r.Errors);

        var log = File.ReadAllLines(Path.Combine(dir, "quillmoor.log"));
        Assert.Contains(log, l => l.EndsWith("screenHeight = 960", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("screenHeight = 1000", StringComparison.Ordinal));
        var image = Png.Read(shot);
        Assert.Equal((400, 1000), (image.width, image.height));
        // Level 2's rings reached past both sides of a 400-pixel window while the camera kept its first fit.
        var background = Pixel(image, 2, 2);
        for (var y = image.height / 10; y < image.height * 9 / 10; y++)
        {
            foreach (var x in (int[])[0, 1, 2, image.width - 3, image.width - 2, image.width - 1])
            {
                var p = Pixel(image, x, y);
                Assert.True(Math.Abs(p.r - background.r) + Math.Abs(p.g - background.g) + Math.Abs(p.b - background.b) <= 24, $"something is drawn at the window's edge, at ({x}, {y})");
            }
        }
    }

    private static void WaitForLogLine(string dataDir, string start) => GameProcess.WaitForLogLines(dataDir, start, 1);

    private static (int r, int g, int b) Pixel(Quillmoor.Engine.Texture2D image, int x, int y)
    {
        var i = (y * image.width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>The window of <paramref name="game"/>, not one an earlier test's game may still be closing.</summary>
    private static string WaitForWindow(string display, GameProcess.Running game) => XdoTool(
        display, "search", "--sync", "--onlyvisible", "--all", "--pid", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Quillmoor$").Split('\n')[0].Trim();

    private static bool TryXdoTool(string display, params string[] args)
    {
        using var process = StartXdoTool(display, args);
        return process.WaitForExit(TimeSpan.FromMinutes(2)) && process.ExitCode == 0;
    }

    private static string XdoTool(string display, params string[] args)
    {
        using var process = StartXdoTool(display, args);
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args));
        }

        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + process.StandardError.ReadToEnd());
        return output.Result;
    }

    private static Process StartXdoTool(string display, string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }
}
