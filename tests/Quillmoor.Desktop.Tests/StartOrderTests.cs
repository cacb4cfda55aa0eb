using System.Text.RegularExpressions;

namespace Quillmoor.Desktop.Tests;

/// <summary>What the game's start leaves until after its first frame, and what it never does.</summary>
[Collection("window")]
public class StartOrderTests(VirtualDisplay display)
{
    [Fact]
    public void The_sound_device_is_opened_after_the_first_frame()
    {
        var dir = GameProcess.TempDataDir();
        // No sound server: a machine without a sound card then has no device at all, and says so.
        var noServer = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = GameProcess.TempDataDir() };
        var r = GameProcess.Run(["--scene", "home", "--exit-after", "2", "--data-dir", dir], display.Require(), environment: noServer, unset: ["PULSE_SERVER"]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var log = File.ReadAllText(Path.Combine(dir, "quillmoor.log"));
        var firstFrame = log.IndexOf("first frame ", StringComparison.Ordinal);
        var silent = log.IndexOf("No sound device was found: the game runs silent", StringComparison.Ordinal);
        Assert.True(firstFrame >= 0, log);
        if (HasSoundCard())
        {
            Assert.True(silent < 0 || silent > firstFrame, log);
        }
        else
        {
            Assert.True(silent > firstFrame, log);
        }
    }

    [Fact]
    public void The_image_library_reads_no_font_configuration_of_the_system()
    {
        // The font configuration names each file it loads when asked to.
        var debug = new Dictionary<string, string> { ["FC_DEBUG"] = "1024" };
        var r = GameProcess.Run(["--headless", "--scene", "home", "--exit-after", "1", "--data-dir", GameProcess.TempDataDir()], environment: debug, unset: ["FONTCONFIG_FILE", "FONTCONFIG_PATH"]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var loaded = Regex.Matches(r.Output, @"Loading config file from (\S+)").Select(m => m.Groups[1].Value).Distinct().ToArray();
        Assert.Equal([Path.Combine(GameProcess.Folder, "assets", "fonts", "no-system-fonts.conf")], loaded);
    }

    private static bool HasSoundCard() =>
        File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
}
