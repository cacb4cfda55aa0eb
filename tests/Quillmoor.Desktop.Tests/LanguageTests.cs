/*
 * Checks where the game takes its language from: the desktop's locale, a choice made in the
 * settings, or the command-line flag. Each test runs the game as a process and reads the source of
 * the language from the log in the data folder. The first test depends on its three runs sharing
 * one folder, since the last must find the choice made in the second.
 */
namespace Quillmoor.Desktop.Tests;

public class LanguageTests
{
    private static readonly Dictionary<string, string> TraditionalChineseDesktop = new() { ["LANG"] = "zh_TW.UTF-8" };

    // Any of these would outrank LANG.
    private static readonly string[] LocaleOverrides = ["LC_ALL", "LC_MESSAGES"];

    [Fact]
    public void A_traditional_chinese_desktop_opens_in_traditional_chinese_until_english_is_chosen()
    {
        var data = GameProcess.TempDataDir();
        var first = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data], environment: TraditionalChineseDesktop, unset: LocaleOverrides);
        Assert.Equal(0, first.ExitCode);
        // The word in brackets differs for each of the three runs, so a line left by an earlier
        // run cannot satisfy a later check.
        Assert.Contains("language ChineseTraditional (system)", Log(data));
        Assert.Equal(175, new FileInfo(Path.Combine(data, "UserData.json")).Length);

        var script = Path.Combine(data, "choose.txt");
        File.WriteAllText(script, "3.5 press SettingsButton\n3.6 press LanguageEnglish\n");
        var choosing = GameProcess.Run(["--headless", "--script", script, "--exit-after", "4", "--data-dir", data], environment: TraditionalChineseDesktop, unset: LocaleOverrides);
        Assert.Equal(0, choosing.ExitCode);
        Assert.Contains("language English (chosen)", Log(data));

        var again = GameProcess.Run(["--headless", "--exit-after", "1", "--data-dir", data], environment: TraditionalChineseDesktop, unset: LocaleOverrides);
        // The desktop is still set to Chinese here, so English can only come from what the second
        // run saved.
        Assert.Contains("language English (saved choice)", Log(data));
        Assert.Equal(0, again.ExitCode);
    }

    [Fact]
    public void The_language_flag_holds_for_one_run_and_a_bad_name_is_bad_usage()
    {
        var data = GameProcess.TempDataDir();
        var run = GameProcess.Run(["--headless", "--language", "ChineseSimplified", "--exit-after", "3.2", "--data-dir", data]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("language ChineseSimplified (this run)", Log(data));
        // Without a settings file the flag's language is not carried over to the next run.
        Assert.False(File.Exists(Path.Combine(data, "settings.json")));

        var bad = GameProcess.Run(["--headless", "--language", "Klingon", "--data-dir", data]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--language needs English, ChineseSimplified or ChineseTraditional, not \"Klingon\"", bad.Errors);
        Assert.Contains("usage:", bad.Errors);
    }

    // The console is quiet unless --verbose; the log file has every line.
    private static string Log(string data) => File.ReadAllText(Path.Combine(data, "quillmoor.log"));
}
