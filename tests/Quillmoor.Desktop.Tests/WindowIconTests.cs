/*
 * Starts the demo scene in a real window and reads its icon back from the X server while the game
 * runs. WaitForIcon finds the window by its title with xwininfo, asks xprop for the icon's values,
 * and tries again every 200 ms until they come back or the limit passes. Tool runs both programs
 * against the test's display and returns what they print.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Tests;

[Collection("window")]
public class WindowIconTests(VirtualDisplay display)
{
    // The top of the icon's upper ring, in the 256-pixel picture: fully the ring's blue.
    private const int RingTopX = 128;
    private const int RingTopY = 26;
    private const uint RingBlue = 0xFF56B4E9;

    [Fact]
    public void The_window_carries_the_games_256_pixel_icon()
    {
        using var game = GameProcess.Start(["--scene", "demo", "--exit-after", "6", "--data-dir", GameProcess.TempDataDir()], display.Require());
        var icon = WaitForIcon(display.Require(), TimeSpan.FromSeconds(60));
        Assert.Equal(256u, icon[0]);
        Assert.Equal(256u, icon[1]);
        // The first two values are the width and height, so the pixel sits at 2 + 26 * 256 + 128 =
        // 6786.
        Assert.Equal(RingBlue, icon[2 + RingTopY * 256 + RingTopX]);
    }

    /// <summary>The window's _NET_WM_ICON: width, height, then one ARGB value a pixel.</summary>
    private static uint[] WaitForIcon(string displayName, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var window = Tool(displayName, "xwininfo", "-root", "-tree").Split('\n')
                .Where(l => l.Contains("\"Quillmoor\"", StringComparison.Ordinal))
                .Select(l => l.Trim().Split(' ')[0])
                .FirstOrDefault();
            if (window is not null)
            {
                var text = Tool(displayName, "xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON");
                var equals = text.IndexOf('=', StringComparison.Ordinal);
                // Without an equals sign xprop printed no values, as when the property is not set
                // yet, so the loop tries again.
                if (equals > 0)
                {
                    return [.. text[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                        .Select(v => uint.Parse(v, CultureInfo.InvariantCulture))];
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("no window named Quillmoor with an icon appeared");
    }

    private static string Tool(string displayName, string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(start)!;
        // Read to the end before waiting: a tool that fills the pipe blocks until someone reads,
        // and 65,536 pixels print a lot of text.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
