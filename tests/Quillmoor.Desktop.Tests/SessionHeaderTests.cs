/*
 * Checks that the save's music and sound switches keep their own places in a session file's
 * header. One test writes a header and reads it back in process. The other changes a switch in a
 * real run and reads the header that the next run records.
 */
using Quillmoor.Data;

namespace Quillmoor.Desktop.Tests;

public sealed class SessionHeaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row gets its own folder, and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = GameProcess.TempDataDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows with unequal values catch a swap of the two fields, which equal values would hide.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void The_header_keeps_the_music_and_the_sound_switches_apart(int music, int sound)
    {
        var record = new UserData { LevelNumber = 4, IsMusic = music, IsSound = sound, Language = (int)LanguageCategory.ChineseTraditional };
        var header = new SessionHeader
        {
            Version = "1.0.0",
            Scene = "level2",
            ScreenWidth = 540,
            ScreenHeight = 960,
            Save = SaveState.Record,
            Record = record,
            Ended = 3.5,
            Summary = "scene=level2 state=Playing placed=0/3",
        };
        var file = Path.Combine(_dir, "kept.script");
        File.WriteAllText(file, SessionFile.Write(header, [], []));

        var read = SessionFile.Read(file).Header.Record!;

        Assert.Equal((4, music, sound, (int)LanguageCategory.ChineseTraditional), (read.LevelNumber, read.IsMusic, read.IsSound, read.Language));
    }

    /// <summary>
    /// Both switches start at 0 in a new save, and one press sets one of them to 1. The button
    /// names mislead: SettingsSound changes IsMusic, and SettingsEffects changes IsSound.
    /// </summary>
    [Theory]
    [InlineData("SettingsEffects", 0, 1)]
    [InlineData("SettingsSound", 1, 0)]
    public void A_switch_saved_in_one_run_is_the_one_the_next_runs_header_names(string button, int music, int sound)
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "switch.txt");
        // The settings are opened half a second before the switch in them is pressed.
        File.WriteAllText(script, $"3.5 press SettingsButton\n4.0 press {button}\n");
        Assert.Equal(0, GameProcess.Run(["--headless", "--script", script, "--exit-after", "5", "--data-dir", data]).ExitCode);

        // The header describes the save as it was when the session began, so the change shows only
        // in a second run on the same folder.
        var next = GameProcess.Run(["--headless", "--exit-after", "1", "--data-dir", data]);

        Assert.Equal(0, next.ExitCode);
        var record = SessionFile.Read(Path.Combine(data, SessionRecorder.LastFile)).Header.Record!;
        Assert.Equal((music, sound), (record.IsMusic, record.IsSound));
    }
}
