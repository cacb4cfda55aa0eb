/*
 * Checks the streak of daily wins that SetsStore keeps: how it grows and breaks, what it leaves
 * alone in its file and the player's save, and how the home panel's daily button shows it. Wins
 * are recorded through RoundWonOn or by playing a level's winning plan. The date is steered
 * through the static DailyLevel.Clock and DailyLevel.Fixed, so tests that set them restore them in
 * a finally block. The shared collection keeps xUnit from running these tests in parallel with
 * others on the same state.
 */
using System.Text.Json.Nodes;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class DailyStreakTests
{
    /// <summary>
    /// The dates written out in the JSON and label texts below are this day and its neighbours, so
    /// they have to change with it.
    /// </summary>
    private static readonly DateOnly Monday = new(2027, 1, 4);

    private static string SetsPath(HomeFixture f) => Path.Combine(f.DataDir, SetsStore.FileName);

    /// <summary>Days won (as offsets from a Monday, in the order played), the day looked from, and the streak and best run then.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, 1, 1)]
    [InlineData(new[] { 0, 1, 2 }, 2, 3, 3)]
    [InlineData(new[] { 0, 1, 2 }, 3, 3, 3)]
    [InlineData(new[] { 0, 1, 2 }, 4, 0, 3)]
    [InlineData(new[] { 0, 1, 3, 4 }, 4, 2, 2)]
    [InlineData(new[] { 0, 1, 2, 5 }, 5, 1, 3)]
    [InlineData(new[] { 0, 0, 0 }, 0, 1, 1)]
    [InlineData(new[] { 3, 1, 2 }, 3, 1, 1)]
    public void Days_won_in_a_row_make_the_streak_and_a_gap_or_an_earlier_day_does_not(int[] won, int lookedFrom, int streak, int best)
    {
        using var f = new HomeFixture();
        foreach (var d in won)
        {
            // A win on the day after the last one adds 1, the same day changes nothing and a gap
            // starts again at 1. In { 3, 1, 2 } the wins on days 1 and 2 come after day 3 and are
            // ignored.
            SetsStore.RoundWonOn(Monday.AddDays(d));
        }

        // The streak still stands on the day after its last win, since that day can yet be won.
        // Won on days 0 to 2, it reads 3 from day 3 and 0 from day 4, while the best run stays 3.
        Assert.Equal((streak, best), (SetsStore.Streak(Monday.AddDays(lookedFrom)), SetsStore.BestStreak()));
        // The same answers are asked for again after Forget, so they must not depend on what the
        // store held in memory.
        SetsStore.Forget();
        Assert.Equal((streak, best), (SetsStore.Streak(Monday.AddDays(lookedFrom)), SetsStore.BestStreak()));
    }

    /// <param name="played">The day played, as an offset from the clock's day (null: today's level).</param>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void A_level_of_the_day_won_on_its_day_counts_only_towards_the_streak_and_keeps_what_it_does_not_know(int? played, bool counts)
    {
        using var f = new HomeFixture();
        // The stored streak ends two days before the clock's day, so a counted win has to restart
        // it. The unknown fields and the knots record are there to show that rewriting the file
        // keeps them.
        File.WriteAllText(SetsPath(f), """
            { "fromANewerVersion": true, "daily": { "lastWon": "2027-01-02", "streak": 4, "best": 6, "note": "kept" },
              "sets": { "knots": { "levels": { "1": { "tries": 2, "wins": 1, "fewestTries": 2 } } } } }
            """);
        GlobalManager.saveUserData(new UserData { LevelNumber = 3 });
        var save = File.ReadAllBytes(f.SaveFile);
        DailyLevel.Clock = () => new DateTime(2027, 1, 4, 23, 59, 0, DateTimeKind.Utc);
        // An offset opens the level of a day other than the clock's, whose win must leave the
        // streak as it was.
        DailyLevel.Fixed = played is { } offset ? Monday.AddDays(offset) : null;
        try
        {
            f.Open(SceneNames.Daily);
            var start = f.Game.TimeSeconds;
            // The plan holds tap times in seconds from the start of the round, so each is shifted
            // by the game time at which the scene opened.
            foreach (var t in DailyLevel.For(DailyLevel.Today)!.Layout.WinningPlan!)
            {
                f.Game.Input.Enqueue(new InputEvent(start + t, InputKind.Tap));
            }

            var round = InGameManager.instance!;
            // The limit of 60 game seconds makes a plan that does not win fail the assertion below
            // instead of looping forever.
            while (!round.IsResultShown && f.Game.TimeSeconds < start + 60)
            {
                f.Game.Step();
            }

            Assert.True(round.successPanel.activeSelf);
        }
        finally
        {
            DailyLevel.Fixed = null;
            DailyLevel.Clock = () => DateTime.UtcNow;
        }

        SetsStore.Flush();
        // The player's save must stay the same byte for byte, as a daily win does not advance the
        // numbered levels.
        Assert.Equal(save, File.ReadAllBytes(f.SaveFile));
        Assert.Equal(3, RecordSaves.Progress());
        var root = JsonNode.Parse(File.ReadAllText(SetsPath(f)))!;
        Assert.True((bool)root["fromANewerVersion"]!);
        // A counted win moves the date and sets the streak to 1; the best run stays 6 because 1
        // does not beat it.
        Assert.Equal(counts ? ("2027-01-04", 1, 6, "kept") : ("2027-01-02", 4, 6, "kept"), ((string)root["daily"]!["lastWon"]!, (int)root["daily"]!["streak"]!, (int)root["daily"]!["best"]!, (string)root["daily"]!["note"]!));
        Assert.Equal((2, 1), (SetsStore.For("knots", 1).Tries, SetsStore.For("knots", 1).Wins));
        Assert.Equal(0, StatsStore.For(DailyLevel.WeekDay(Monday)).Tries);
    }

    /// <summary>
    /// The damage sits at different depths: JSON cut short, a date that cannot be read, and a valid
    /// date beside a streak that is text. In the last case the whole record is dropped, so Monday
    /// does not count as won.
    /// </summary>
    [Theory]
    [InlineData("{ \"daily\": ")]
    [InlineData("{ \"daily\": { \"lastWon\": \"the fourth\", \"streak\": -3 } }")]
    [InlineData("{ \"daily\": { \"lastWon\": \"2027-01-04\", \"streak\": \"many\" } }")]
    public void A_damaged_or_unreadable_streak_counts_as_none(string text)
    {
        using var f = new HomeFixture();
        File.WriteAllText(SetsPath(f), text);
        using var log = Log.Capture();
        Assert.Equal(0, SetsStore.Streak(Monday));
        Assert.False(SetsStore.DailyWon(Monday));
        SetsStore.RoundWonOn(Monday);
        Assert.Equal(1, SetsStore.Streak(Monday));
    }

    [Fact]
    public void The_home_panel_shows_the_streak_on_its_own_button_which_opens_the_level_of_the_day()
    {
        using var f = new HomeFixture();
        SetsStore.RoundWonOn(Monday);
        SetsStore.RoundWonOn(Monday.AddDays(1));
        DailyLevel.Fixed = Monday.AddDays(1);
        try
        {
            f.Open("home");
            f.Game.Step();
            f.Home!.ShowHomePannel();
            var mark = f.Home.HomePannel.transform.Find("DailyButton")!.gameObject.GetComponent<DailyMark>()!;
            Assert.Equal("Won today · Streak: 2 days", mark.streakText.text);
            f.Press("DailyButton");
            f.Game.Step();
            Assert.Equal(SceneNames.Daily, f.Game.SceneName);
            // The date in the player's words where a level shows its number; no title beside it says the date again.
            Assert.Null(f.Game.Scene!.Find("LevelTitle"));
            Assert.Equal("LEVEL OF THE DAY", f.Game.Scene.Find("LevelCaption")!.GetComponent<TextLabel>()!.text);
            Assert.Equal("5 January 2027", f.Game.Scene.Find("LevelText")!.GetComponent<TextLabel>()!.text);
        }
        finally
        {
            DailyLevel.Fixed = null;
        }
    }

    [Fact]
    public void At_midnight_an_idle_home_panel_turns_won_today_into_todays_level()
    {
        // The clock's lambda captures this variable, so assigning to it later moves the date for
        // the running game.
        var now = new DateTime(2027, 1, 4, 23, 59, 59, DateTimeKind.Utc);
        DailyLevel.Clock = () => now;
        try
        {
            using var f = new HomeFixture();
            SetsStore.RoundWonOn(Monday);
            f.Open("home");
            f.Game.Step();
            f.Home!.ShowHomePannel();
            var mark = f.Home.HomePannel.transform.Find("DailyButton")!.gameObject.GetComponent<DailyMark>()!;
            Assert.Equal("Won today · Streak: 1 day", mark.streakText.text);

            // Two seconds on it is 00:00:01 on Tuesday. Nothing reopens the panel, so the mark has
            // to notice the new day by itself within the 1.1 seconds run.
            now = now.AddSeconds(2);
            f.RunFor(1.1);
            // Tuesday's level is not won yet, and Monday's win still counts towards the streak.
            Assert.Equal("Streak: 1 day", mark.streakText.text);
        }
        finally
        {
            DailyLevel.Clock = () => DateTime.UtcNow;
        }
    }
}
