/*
 * Plays a level of the day on a fixed date and checks its header, result panel, sharing and ways
 * home. The constructor pins the clock and Dispose restores the clock, clipboard writer and
 * language, since these are static and xUnit makes a new instance for each test case. Most tests
 * start from Won, which plays real rounds up to the success panel; the streak test fills the store
 * directly instead. Text reads labels by their path below the panel's card.
 */
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>The level of the day's header and result panel: its date, the tries, the streaks, Share and where its buttons go.</summary>
[Collection("level state")]
public sealed class DailyResultTests : IDisposable
{
    /// <summary>
    /// Has to be the same date as the pinned clock, so that the level played is today's.
    /// </summary>
    private static readonly DateOnly Day = new(2027, 1, 4);

    /// <summary>
    /// Noon in UTC keeps well away from midnight, where the date could change during a test.
    /// </summary>
    public DailyResultTests() => DailyLevel.Clock = () => new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        DailyLevel.Clock = () => DateTime.UtcNow;
        Clipboard.Writer = null;
        GameText.SetLanguage(LanguageCategory.English);
    }

    /// <summary>Plays the three far rings, first losing <paramref name="losses"/> rounds to a restart, and waits for the win.</summary>
    private static LevelFixture Won(int losses, string? language = null)
    {
        // With no countdown the first tap places a node at once, and the three rings lie too far
        // apart for nodes to collide.
        var f = new LevelFixture(LevelFixture.ThreeRings(level: 4, countDown: 0), day: Day);
        if (language is not null)
        {
            GameText.SetLanguage(Enum.Parse<LanguageCategory>(language));
        }

        // One tap before the restart makes the round count as a try, so losses: 2 leads to "Won in
        // 3 tries".
        for (var i = 0; i < losses; i++)
        {
            f.Tap();
            f.Game.Input.Key(Key.R);
            f.Game.Step();
        }

        f.Tap();
        // Leaves time between placements; the last tap is followed by up to 10 seconds of game
        // time for the win to register.
        f.RunFor(1.2);
        f.Tap();
        f.RunFor(1.2);
        f.Tap();
        Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf, 10));
        return f;
    }

    /// <summary>
    /// Walks down one child for each part of the path, so "SuccessHome/Text" is the label inside
    /// the button. A missing part fails the test with a null reference.
    /// </summary>
    private static string Text(LevelFixture f, string path) =>
        path.Split('/').Aggregate(f.Round.successPanel.transform.Find("Card")!, (t, name) => t.Find(name)!).gameObject.GetComponent<TextLabel>()!.text;

    [Theory]
    [InlineData("English", 0, "4 January 2027", "Won in 1 try", "Streak: 1 day · best: 1 day")]
    [InlineData("English", 2, "4 January 2027", "Won in 3 tries", "Streak: 1 day · best: 1 day")]
    [InlineData("ChineseSimplified", 2, "2027年1月4日", "尝试 3 次后过关", "连续 1 天 · 最长连续 1 天")]
    [InlineData("ChineseTraditional", 0, "2027年1月4日", "一次就過關", "連續 1 天 · 最長連續 1 天")]
    public void The_header_names_the_date_and_the_result_the_tries_and_the_streaks(string language, int losses, string date, string tries, string streak)
    {
        using var f = Won(losses, language);
        // The language was changed after the scene had been built, so the round is set up again
        // before the header is read. The panel is then shown by hand for its texts.
        f.Round.Init();
        Assert.Equal(date, f.Game.Scene!.Find("LevelText")!.GetComponent<TextLabel>()!.text);
        f.Round.successPanel.SetActive(true);
        Assert.Equal((tries, streak), (Text(f, "Tries"), Text(f, "Streak")));
    }

    [Fact]
    public void The_best_streak_is_shown_beside_a_shorter_current_one()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings(level: 4, countDown: 0), day: Day);
        // Wins on 26, 27 and 28 December make a best streak of 3. The win on 3 January stands
        // alone, and it still counts as current on the 4th although that day isn't won yet.
        foreach (var won in new[] { Day.AddDays(-9), Day.AddDays(-8), Day.AddDays(-7), Day.AddDays(-1) })
        {
            SetsStore.RoundWonOn(won);
        }

        f.Round.successPanel.SetActive(true);
        Assert.Equal("Streak: 1 day · best: 3 days", Text(f, "Streak"));
    }

    [Fact]
    public void Share_copies_the_day_the_tries_the_streak_and_the_game_and_nothing_else()
    {
        using var f = Won(losses: 1);
        var copied = new List<string>();
        // Returning true reports a successful copy. The list would reveal a second write as well
        // as a wrong text.
        Clipboard.Writer = text =>
        {
            copied.Add(text);
            return true;
        };
        f.Game.Input.Press("DailyShare");
        f.Game.Step();
        Assert.Equal(["Quillmoor · Level of the day 4 January 2027 · Won in 2 tries · Streak: 1 day · best: 1 day"], copied);
        Assert.Equal("Copied to the clipboard", Text(f, "ShareNote"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clipboard_that_cannot_be_written_says_so_in_one_line_and_the_game_goes_on(bool throws)
    {
        using var f = Won(losses: 0);
        // Covers both ways to fail, a writer that throws and no writer at all; the player sees the
        // same note for each.
        Clipboard.Writer = throws ? _ => throw new InvalidOperationException("no owner") : null;
        f.Game.Input.Press("DailyShare");
        f.Game.Step();
        Assert.Equal("The clipboard could not be written", Text(f, "ShareNote"));
        f.Game.Input.Press("SuccessRestart");
        f.Game.Step();
        Assert.False(f.Round.successPanel.activeSelf);
        // A tap that moves the spawn index to 1 proves that the restarted round accepts play after
        // the failed copy.
        f.Tap();
        Assert.Equal(1, f.Round._currentSpawnPointIndex);
    }

    [Theory]
    [InlineData("SuccessHome")]
    [InlineData("Escape")]
    public void Home_and_esc_go_to_the_home_panel_as_the_button_says(string how)
    {
        using var f = Won(losses: 0);
        Assert.Equal("Home", Text(f, "SuccessHome/Text"));
        if (how == "Escape")
        {
            f.Game.Input.Key(Key.Escape);
        }
        else
        {
            f.Game.Input.Press(how);
        }

        // Two steps give the scene change room to finish after the step that takes the input.
        f.Game.Step();
        f.Game.Step();
        Assert.Equal("home", f.Game.SceneName);
        Assert.Equal(SceneNames.Daily, Quillmoor.Home.HomeManager.ReturnToSet);
    }
}
