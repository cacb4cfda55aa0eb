/*
 * Drives the settings store through its whole round: defaults without a file, saving, reading
 * back, and a settings path taken by damaged text, a FIFO or a folder. Each file test opens a
 * HomeFixture for its data folder, puts something at SettingsPath, and then touches
 * SettingsStore.Current, which loads the settings. Save is followed by Flush before the file is
 * examined, and HomeFixture.Forget makes the next access read from disk again. The remaining tests
 * check GameSettings' parsing and volume arithmetic without a file.
 */
using System.Text.Json.Nodes;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Tests.Home;

namespace Quillmoor.Tests.Data;

[Collection("level state")]
public class SettingsFileTests
{
    [Fact]
    public void Without_a_file_the_defaults_hold_and_a_save_writes_plain_json_atomically()
    {
        using var f = new HomeFixture();
        var s = SettingsStore.Current;
        Assert.Equal((100, 100, false, false, false, false), (s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.ReducedMotion, s.PathPatterns, s.LanguageChosen));
        // Reading the settings must not create the file; only a save does.
        Assert.False(File.Exists(SettingsPath(f)));

        s.MusicVolume = 60;
        s.PathPatterns = true;
        SettingsStore.Save();
        SettingsStore.Flush();
        var root = JsonNode.Parse(File.ReadAllText(SettingsPath(f)))!.AsObject();
        Assert.Equal(60, (int)root["musicVolume"]!);
        Assert.True((bool)root["pathPatterns"]!);
        Assert.False((bool)root["languageChosen"]!);
        // The settings file is the only name with this beginning, so the save left no temporary
        // file of that name beside it.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(f.DataDir).Select(Path.GetFileName).Where(n => n!.StartsWith("settings", StringComparison.Ordinal)));

        // Without this the next lines would see the object still in memory and prove nothing about
        // the file.
        HomeFixture.Forget();
        Assert.Equal(60, SettingsStore.Current.MusicVolume);
        Assert.True(SettingsStore.Current.PathPatterns);
    }

    [Fact]
    public void Members_it_does_not_know_are_ignored_on_reading_and_kept_on_writing()
    {
        using var f = new HomeFixture();
        // Three cases in one file: a known member, an unknown one, and a known one of the wrong
        // type, which falls back to its default without spoiling the others.
        File.WriteAllText(SettingsPath(f), """{ "effectsVolume": 30, "fromANewerVersion": { "x": 1 }, "fullscreen": "yes" }""");
        Assert.Equal(30, SettingsStore.Current.EffectsVolume);
        Assert.False(SettingsStore.Current.Fullscreen);
        SettingsStore.Current.ReducedMotion = true;
        SettingsStore.Save();
        SettingsStore.Flush();
        var root = JsonNode.Parse(File.ReadAllText(SettingsPath(f)))!.AsObject();
        // The unknown member has to survive with its nested content, so a save merges into what
        // was read rather than writing the known members alone.
        Assert.Equal(1, (int)root["fromANewerVersion"]!["x"]!);
        Assert.True((bool)root["reducedMotion"]!);
    }

    [Theory]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001 binary")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_with_one_log_line_and_the_defaults_are_used(string damaged)
    {
        using var f = new HomeFixture();
        File.WriteAllText(SettingsPath(f), damaged);
        // Capture has to begin before the first use of Current, because that use loads the file
        // and writes the line.
        using var log = Log.Capture();
        Assert.Equal(GameSettings.MaxVolume, SettingsStore.Current.MusicVolume);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("settings.json is damaged", line.Message);
        Assert.False(File.Exists(SettingsPath(f)));
        // The file is moved, not copied: the old path is empty, the text is unchanged under the
        // new name, and the log line gives that name so a player can find it.
        var aside = Assert.Single(Directory.GetFiles(f.DataDir, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), line.Message);
    }

    [Fact]
    public void Two_damaged_files_in_one_second_are_kept_under_two_names_and_the_settings_are_saved_again()
    {
        using var f = new HomeFixture();
        // Collects the names over both runs. Had the second damaged file taken the first one's
        // name, the set would hold one entry instead of two. The first name is found again in the
        // second run, and the set absorbs the repeat.
        var kept = new HashSet<string>();
        for (var run = 0; run < 2; run++)
        {
            File.WriteAllText(SettingsPath(f), "{ damaged " + run);
            HomeFixture.Forget();
            Assert.Equal(GameSettings.MaxVolume, SettingsStore.Current.MusicVolume);
            // The runs save 30 and 40, so the second check cannot be met by the first run's file.
            SettingsStore.Current.MusicVolume = 30 + run * 10;
            SettingsStore.Save();
            SettingsStore.Flush();
            Assert.Equal(30 + run * 10, (int)JsonNode.Parse(File.ReadAllText(SettingsPath(f)))!["musicVolume"]!);
            kept.UnionWith(Directory.GetFiles(f.DataDir, "settings.json.damaged-*"));
        }

        Assert.Equal(2, kept.Count);
        Assert.Equal(["{ damaged 0", "{ damaged 1"], kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_FIFO_in_the_files_place_is_kept_aside_unread()
    {
        using var f = new HomeFixture();
        System.Diagnostics.Process.Start("mkfifo", [SettingsPath(f)])!.WaitForExit();
        using var log = Log.Capture();

        // Opening a FIFO for reading blocks until a writer comes, and none does. On a task of its
        // own, a store that tried it would fail the test after a minute rather than hang the run.
        var read = Task.Run(() => SettingsStore.Current);

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))) == read, "reading the FIFO did not return");
        Assert.Contains("a device, a pipe or a socket", Assert.Single(log.Messages));
        Assert.False(File.Exists(SettingsPath(f)));
        Assert.Single(Directory.GetFileSystemEntries(f.DataDir, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_and_never_written_over()
    {
        using var f = new HomeFixture();
        Directory.CreateDirectory(SettingsPath(f));
        using var log = Log.Capture();
        Assert.False(SettingsStore.Current.Fullscreen);
        SettingsStore.Current.Fullscreen = true;
        SettingsStore.Save();
        SettingsStore.Flush();
        // One message covers both the load and the later save: the folder is reported once, and
        // the save neither replaces it nor moves it aside.
        Assert.Contains("is a folder", Assert.Single(log.Messages));
        Assert.True(Directory.Exists(SettingsPath(f)));
        Assert.Empty(Directory.GetFiles(f.DataDir, "settings.json*"));
    }

    [Theory]
    [InlineData("\"on\"", Antialiasing.On)]
    [InlineData("\"off\"", Antialiasing.Off)]
    [InlineData("\"auto\"", Antialiasing.Auto)]
    [InlineData("\"sometimes\"", Antialiasing.Auto)]
    [InlineData("true", Antialiasing.Auto)]
    [InlineData("null", Antialiasing.Auto)]
    public void The_antialiasing_choice_reads_its_three_words_and_anything_else_is_auto(string stored, Antialiasing used) =>
        Assert.Equal(used, GameSettings.From(JsonNode.Parse($"{{ \"antialiasing\": {stored} }}")!.AsObject()).Antialiasing);

    [Fact]
    public void The_antialiasing_choice_and_the_renderer_seen_last_are_kept_in_settings_json()
    {
        using var f = new HomeFixture();
        // No renderer is known before one has been stored, and that is null rather than an empty
        // text.
        Assert.Equal((Antialiasing.Auto, null), (SettingsStore.Current.Antialiasing, SettingsStore.Current.GraphicsRenderer));
        SettingsStore.Current.Antialiasing = Antialiasing.Off;
        SettingsStore.Current.GraphicsRenderer = "llvmpipe (LLVM 15.0.6, 256 bits)";
        SettingsStore.Save();
        SettingsStore.Flush();
        var root = JsonNode.Parse(File.ReadAllText(SettingsPath(f)))!.AsObject();
        Assert.Equal(("off", "llvmpipe (LLVM 15.0.6, 256 bits)"), ((string)root["antialiasing"]!, (string)root["graphicsRenderer"]!));

        HomeFixture.Forget();
        Assert.Equal((Antialiasing.Off, "llvmpipe (LLVM 15.0.6, 256 bits)"), (SettingsStore.Current.Antialiasing, SettingsStore.Current.GraphicsRenderer));
    }

    /// <summary>
    /// Halves go up: 45 is 4.5 steps and becomes 50, where rounding to even would give 40. Values
    /// outside the range are brought to its ends, so -5 gives 0 and 250 gives 100.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(44, 40)]
    [InlineData(45, 50)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void A_stored_volume_is_taken_to_the_nearest_step_within_0_to_100(int stored, int used) =>
        Assert.Equal(used, GameSettings.From(new JsonObject { ["musicVolume"] = stored }).MusicVolume);

    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, -1, 90)]
    [InlineData(10, -1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 10)]
    public void A_volume_steps_by_ten_and_stops_at_the_ends(int from, int direction, int to) =>
        Assert.Equal(to, GameSettings.Step(from, direction));

    /// <summary>
    /// The values follow 20 × log10(volume / 100): 50 gives -6.02 and 10 gives -20. At 0 the
    /// logarithm has no finite value, so -80 stands as the floor.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(50, -6.02f)]
    [InlineData(10, -20f)]
    [InlineData(0, -80f)]
    public void A_volume_becomes_mixer_decibels(int volume, float decibels) =>
        Assert.Equal(decibels, GameSettings.Decibels(volume), 0.01f);

    private static string SettingsPath(HomeFixture f) => Path.Combine(f.DataDir, SettingsStore.FileName);
}
