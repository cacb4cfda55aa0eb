using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Tests.Home;

/// <summary>The statistics panel: reached from the home panel, its figures read from the kept files, and kept files out of range shown clamped.</summary>
[Collection("level state")]
public class StatisticsPanelTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    private static string[] Lines(HomeFixture f, params string[] names) =>
        [.. names.Select(n => f.Game.Scene!.Find(n)!.GetComponent<TextLabel>()!.text)];

    private static string[] AllLines(HomeFixture f) =>
        Lines(f, "Set0Line1", "Set0Line2", "Set0Line3", "Set1Line1", "Set1Line2", "Set1Line3", "Set2Line1", "Set2Line2", "Set2Line3", "DailyStreak", "DailyBestStreak");

    /// <summary>Opens the home panel with the kept files given, then the statistics panel by its button.</summary>
    private static HomeFixture Opened(int progress, string? stats, string? sets, LanguageCategory language = LanguageCategory.English)
    {
        var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        if (stats is not null)
        {
            File.WriteAllText(Path.Combine(f.DataDir, StatsStore.FileName), stats);
        }

        if (sets is not null)
        {
            File.WriteAllText(Path.Combine(f.DataDir, SetsStore.FileName), sets);
        }

        f.Open("home");
        f.RunFor(3.2);
        GameText.SetLanguage(language);
        f.Press("StatisticsButton");
        Assert.True(f.Game.Scene!.Find("StatisticsPannel") is not null, "the statistics panel did not open");
        return f;
    }

    private const string LoopsStats = """
        { "levels": { "1": { "tries": 1, "wins": 1, "fewestTries": 1 }, "2": { "tries": 4, "wins": 2, "fewestTries": 3 },
                      "3": { "tries": 1, "wins": 1, "fewestTries": 1 }, "4": { "tries": 2, "wins": 0, "triesSinceWin": 2 } } }
        """;

    private const string KnotsAndStreak = """
        { "daily": { "lastWon": "2027-01-03", "streak": 2, "best": 5 },
          "sets": { "knots": { "levels": { "1": { "tries": 1, "wins": 1, "fewestTries": 1 }, "2": { "tries": 6, "wins": 0 } } } } }
        """;

    public static TheoryData<int, string?, string?, string[]> KeptFiles() => new()
    {
        {
            1, null, null,
            ["0 rounds played", "0 of 10 levels won", "0 levels won at the first try", "0 rounds played", "0 of 10 levels won", "0 levels won at the first try",
             "0 rounds played", "0 of 10 levels won", "0 levels won at the first try", "Streak: 0 days", "Best streak: 0 days"]
        },
        {
            4, LoopsStats, KnotsAndStreak,
            ["8 rounds played", "3 of 10 levels won", "2 levels won at the first try", "7 rounds played", "1 of 10 levels won", "1 level won at the first try",
             "0 rounds played", "0 of 10 levels won", "0 levels won at the first try", "Streak: 2 days", "Best streak: 5 days"]
        },
        {
            // Out of range: negative, huge, text and unknown levels; a first try on a level never won; a record past the last level; a streak past its best.
            99, """
                { "levels": { "1": { "tries": -5, "wins": 1, "fewestTries": 1 }, "2": { "tries": 1e300, "wins": 1, "fewestTries": 2 },
                              "3": { "tries": "many", "wins": 0, "fewestTries": 1 }, "999": { "tries": 7, "wins": 7, "fewestTries": 1 } } }
                """,
            """
                { "daily": { "lastWon": "2027-01-04", "streak": 9, "best": -3 },
                  "sets": { "spirals": { "levels": { "1": { "tries": 2147483647, "wins": 1, "fewestTries": 1 }, "2": { "tries": 2147483647, "wins": 1, "fewestTries": 1 },
                                                     "0": { "tries": 5, "wins": 5, "fewestTries": 1 }, "11": { "tries": 5, "wins": 5, "fewestTries": 1 } } } } }
                """,
            ["2147483647 rounds played", "10 of 10 levels won", "1 level won at the first try", "0 rounds played", "0 of 10 levels won", "0 levels won at the first try",
             "4294967294 rounds played", "2 of 10 levels won", "2 levels won at the first try", "Streak: 9 days", "Best streak: 9 days"]
        },
    };

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void Each_sets_figures_and_the_streaks_come_from_the_kept_files(int progress, string? stats, string? sets, string[] expected)
    {
        DailyLevel.Fixed = Monday;
        try
        {
            using var f = Opened(progress, stats, sets);
            Assert.Equal(expected, AllLines(f));
        }
        finally
        {
            DailyLevel.Fixed = null;
        }
    }

    [Theory]
    [InlineData(LanguageCategory.ChineseSimplified, "统计", "已玩 8 局", "已通过 3 关，共 10 关", "一次就过关：2 关", "连续 2 天", "最长连续 5 天")]
    [InlineData(LanguageCategory.ChineseTraditional, "統計", "已玩 8 局", "已通過 3 關，共 10 關", "一次就過關：2 關", "連續 2 天", "最長連續 5 天")]
    [InlineData(LanguageCategory.English, "Statistics", "8 rounds played", "3 of 10 levels won", "2 levels won at the first try", "Streak: 2 days", "Best streak: 5 days")]
    public void The_panel_speaks_the_players_language(LanguageCategory language, string title, string rounds, string won, string firstTry, string streak, string best)
    {
        DailyLevel.Fixed = Monday;
        try
        {
            using var f = Opened(4, LoopsStats, KnotsAndStreak, language);
            var panel = f.Game.Scene!.Find("StatisticsPannel")!;
            Assert.Equal(title, panel.transform.Find("Title")!.gameObject.GetComponent<TextLabel>()!.text);
            Assert.Equal([rounds, won, firstTry, streak, best], Lines(f, "Set0Line1", "Set0Line2", "Set0Line3", "DailyStreak", "DailyBestStreak"));
        }
        finally
        {
            DailyLevel.Fixed = null;
            GameText.SetLanguage(LanguageCategory.English);
        }
    }

    [Fact]
    public void The_keyboard_opens_the_panel_from_the_home_panel_and_Esc_or_Back_closes_it()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.RunFor(3.2);
        var home = f.Home!;
        Assert.True(home.HomePannel.activeSelf);
        f.Game.Focus.FocusOn(f.Game.Scene!.Find("StatisticsButton")!.GetComponent<Button>()!);
        f.Game.Input.Key(Key.Enter);
        f.Game.Step();
        var panel = f.Game.Scene!.FindComponent<StatisticsPanel>()!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("StatisticsBack", f.Game.Focus.Focused?.gameObject.name);

        f.Game.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(home.HomePannel.activeSelf);
        Assert.NotEqual("QuitButton", f.Game.Focus.Focused?.gameObject.name);

        f.Press("StatisticsButton");
        Assert.True(panel.gameObject.activeSelf);
        f.Press("StatisticsBack");
        Assert.False(panel.gameObject.activeSelf);
    }
}
