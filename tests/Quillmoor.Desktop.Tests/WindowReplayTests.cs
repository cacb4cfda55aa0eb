using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>Sessions played in the real window with keys sent through the X server, then their kept replay run headless.</summary>
[Collection("window")]
public class WindowReplayTests(VirtualDisplay display)
{
    /// <summary>
    /// What a player does: "key NAME" presses a key, "down NAME" and "up NAME..." hold keys down and let
    /// them go, "click X Y" clicks at a point of the window, "size W H" resizes the window, "wait SECONDS"
    /// lets the game run, "log N TEXT" waits for the Nth log line holding TEXT, "won" waits for the win's save,
    /// "stop" asks the program to end. A wait of seconds is only the gap a player leaves between two taps,
    /// never a stand-in for something the game does.
    /// </summary>
    public static TheoryData<string, string, string[], string> Journeys => new()
    {
        // Keys only from a fresh start: the splash, Play, the open set, level 1, two taps, then Next level.
        {
            "home", "the keys-only journey",
            ["wait 0.8", "key Return", "wait 0.4", "key Return", "wait 0.4", "key Return", "wait 0.4", "key Return", "log 1 cameraWidth = ", "key space", "wait 1.2", "key space", "won", "key Return", "log 2 cameraWidth = ", "stop"],
            "scene=level2 state=Placing placed=0/3"
        },
        // Level 1 is won with any gap from 0.4 s to 2 s between the taps.
        { "level1", "a round won with the keyboard", ["wait 1.3", "key space", "wait 1.2", "key Return"], "scene=level1 state=Won placed=2/2" },
        // Its two nodes run against each other round one ring: any two taps lose.
        { "head-on", "a round lost", ["wait 1.3", "key space", "wait 0.5", "key space"], "scene=own-level state=Lost placed=2/2" },
        { "level1", "a session quit from the menu", ["wait 1.3", "key space", "wait 0.8", "key Escape", "wait 1", "stop"], "scene=level1 state=Placing placed=1/2" },
    };

    private static readonly TimeSpan KeyHold = TimeSpan.FromMilliseconds(80);

    [Theory]
    [MemberData(nameof(Journeys))]
    public async Task A_session_played_in_the_window_replays_headless_to_the_same_summary(string level, string what, string[] steps, string expected)
    {
        var dir = GameProcess.TempDataDir();
        string[] opens = level switch
        {
            "home" => [],
            "head-on" => ["--level", OwnLevelTests.HeadOn],
            _ => ["--scene", level],
        };
        string[] args = [.. opens, "--data-dir", dir, .. steps.Contains("stop") ? Array.Empty<string>() : ["--exit-after", "17"]];
        using var game = GameProcess.Start(args, display.Require());
        var window = WaitForWindow(game.Process.Id);
        Focus(window);
        foreach (var step in steps)
        {
            var (verb, rest) = (step.Split(' ')[0], step[(step.IndexOf(' ') + 1)..]);
            switch (verb)
            {
                case "wait":
                    await Task.Delay(TimeSpan.FromSeconds(double.Parse(rest, System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                case "key":
                    // Held as long as a finger holds it, so that the press spans frames.
                    Xdo("keydown", rest);
                    await Task.Delay(KeyHold);
                    Xdo("keyup", rest);
                    break;
                case "down" or "up":
                    Xdo(["key" + verb, .. rest.Split(' ')]);
                    break;
                case "size":
                    Xdo(["windowsize", window, .. rest.Split(' ')]);
                    break;
                case "click":
                    Xdo(["mousemove", "--window", window, .. rest.Split(' ')]);
                    Xdo("mousedown", "1");
                    await Task.Delay(KeyHold);
                    Xdo("mouseup", "1");
                    break;
                case "log":
                    GameProcess.WaitForLogLines(dir, rest[(rest.IndexOf(' ') + 1)..], int.Parse(rest.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "won":
                    GameProcess.WaitFor(() => GameProcess.SavedLevel(dir) >= 2, "the win's save");
                    break;
                case "stop":
                    Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
                    break;
            }
        }

        var session = game.Finish(TimeSpan.FromSeconds(60));
        Assert.True(session.ExitCode == 0, what + ": " + session.Errors);
        Assert.Equal(expected, session.LastLine);
        ReplayTests.AssertReplaysTheSame(session.LastLine, Path.Combine(dir, "last-session.script"), dir, "--headless");
    }

    /// <summary>The window of the game of process <paramref name="pid"/>, not one an earlier test's game may still be closing.</summary>
    private string WaitForWindow(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < GameProcess.SignLimit)
        {
            var (status, found) = Xdo("search", "--onlyvisible", "--all", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Quillmoor$");
            if (status == 0 && found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game's window did not appear");
    }

    /// <summary>Gives the window the keyboard; a window that is only just mapped may refuse it for a moment.</summary>
    private void Focus(string window)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < GameProcess.SignLimit)
        {
            Xdo("windowfocus", window);
            if (Xdo("getwindowfocus").Output == window)
            {
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game's window did not take the keyboard");
    }

    private (int Status, string Output) Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display.Require();
        using var xdo = Process.Start(start)!;
        var text = xdo.StandardOutput.ReadToEnd();
        xdo.StandardError.ReadToEnd();
        xdo.WaitForExit();
        return (xdo.ExitCode, text.Trim());
    }
}
