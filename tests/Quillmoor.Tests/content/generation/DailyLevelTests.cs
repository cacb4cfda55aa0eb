/*
 * Checks the level made for a calendar day: which difficulty band and set the date gives, and
 * whether the level is won, repeatable and inside that band. Dates pass through
 * DailyLevel.WeekDay, BandOf and IdeaOf to a choice, then through Make to a level whose Json,
 * Report and TouchingPairs are held against it. The Json is also parsed by LevelFile and played in
 * a fresh RoundModel, so the written text is judged apart from the objects that produced it.
 */
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;

namespace Quillmoor.Tests.Content.Generation;

public class DailyLevelTests
{
    /// <summary>
    /// A Friday, so a run of days from here starts at weekday 5 and reaches Monday on its fourth
    /// day.
    /// </summary>
    private static readonly DateOnly FirstDay = new(2027, 1, 1);

    [Fact]
    public void Three_weeks_in_a_row_meet_every_band_with_every_set_each_a_proven_level_inside_its_band_with_no_folded_path_and_a_week_makes_the_same_bytes_on_two_threads()
    {
        // Seven bands (one a weekday) and three sets taking turns: three weeks in a row meet every band with every set once.
        var days = Enumerable.Range(0, 7 * SetIdea.All.Count).Select(FirstDay.AddDays).ToArray();
        // Seven bands and three sets share no common factor, so 21 days in a row give 21 different
        // pairs. A number of sets divisible by seven would repeat pairs and fail here.
        Assert.Equal(days.Length, days.Select(d => (DailyLevel.WeekDay(d), DailyLevel.IdeaOf(d).Name)).Distinct().Count());
        // The first week made again judging two candidates at a time, as the home panel makes it on a small
        // machine: every band once, every set at least twice. All in one batch, so that the cores stay busy.
        var week = days[..7];
        // AsOrdered keeps results in job order, whichever finishes first; the split below relies
        // on it: 21 default jobs, then the 7 repeats.
        var made = days.Select(d => (Day: d, Parallelism: (int?)null)).Concat(week.Select(d => (Day: d, Parallelism: (int?)2)))
            .AsParallel().AsOrdered().Select(job => DailyLevel.Make(job.Day, job.Parallelism)).ToArray();
        var (first, second) = (made[..days.Length], made[days.Length..]);
        for (var i = 0; i < days.Length; i++)
        {
            var level = first[i];
            Assert.True(level is not null, $"no level for {DailyLevel.Text(days[i])}");
            // Only the first seven days have a twin in second. A missing twin gives null, which
            // fails the comparison with its message instead of throwing.
            if (i < week.Length)
            {
                Assert.True(level.Json == second[i]?.Json, $"{DailyLevel.Text(days[i])} differs when made judging two candidates at a time");
            }

            Assert.True(level.Report.Won);
            Assert.True(DailyLevel.BandOf(days[i]).Holds(level.Report.Paths, level.Report.NarrowestWindowMs, level.Report.RandomWinShare, level.TouchingPairs),
                $"{DailyLevel.Text(days[i])} lies outside {DailyLevel.BandOf(days[i])}");
            // The kept file, read as the game reads it, wins with its own plan in a round played from it alone.
            var kept = LevelFile.Parse(level.Json, "daily");
            Assert.True(new RoundModel(kept).Play(kept.WinningPlan!).Won, DailyLevel.Text(days[i]));
            Assert.Equal(DailyLevel.Text(days[i]), kept.Title);
            Assert.DoesNotContain(kept.Paths, p => LevelRules.Folded(p, LevelRules.Trace(p)));
        }

        Assert.Equal(days.Length, first.Select(m => m!.Json).Distinct().Count());
    }

    [Fact]
    public void The_week_starts_easy_on_monday_and_grows_harder_to_sunday()
    {
        var monday = new DateOnly(2027, 1, 4);
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        var bands = Enumerable.Range(0, 7).Select(d => DailyLevel.BandOf(monday.AddDays(d))).ToArray();
        // Each day is compared with the one before, and equal bounds pass. Harder means that
        // neither end of the window or of the random win share rises, and that the least number of
        // paths does not fall.
        for (var d = 1; d < bands.Length; d++)
        {
            Assert.True(bands[d].WindowMs.High <= bands[d - 1].WindowMs.High && bands[d].WindowMs.Low <= bands[d - 1].WindowMs.Low, bands[d].ToString());
            Assert.True(bands[d].SharePercent.High <= bands[d - 1].SharePercent.High && bands[d].SharePercent.Low <= bands[d - 1].SharePercent.Low, bands[d].ToString());
            Assert.True(bands[d].Paths.Low >= bands[d - 1].Paths.Low, bands[d].ToString());
        }

        Assert.Equal(1, DailyLevel.WeekDay(monday));
        Assert.Equal(7, DailyLevel.WeekDay(monday.AddDays(6)));
    }

    /// <summary>
    /// Refused text gives null, not an exception. The cases cover a leap day in a leap year and in
    /// a common one, missing zeros, a trailing space, other separators and non-ASCII digits.
    /// </summary>
    [Theory]
    [InlineData("2027-01-04", true)]
    [InlineData("2028-02-29", true)]
    [InlineData("2027-02-29", false)]
    [InlineData("2027-1-4", false)]
    [InlineData("27-01-04", false)]
    [InlineData("2027-01-04 ", false)]
    [InlineData("2027/01/04", false)]
    [InlineData("", false)]
    [InlineData("٢٠٢٧-٠١-٠٤", false)]
    public void A_day_is_read_only_in_its_one_form(string text, bool valid)
    {
        var day = DailyLevel.Parse(text);
        Assert.Equal(valid, day is not null);
        if (day is { } d)
        {
            Assert.Equal(text, DailyLevel.Text(d));
        }
    }

    [Fact]
    public void With_every_pack_opened_the_days_draw_the_sets_and_each_rule_in_turn_inside_the_weekdays_band()
    {
        // The packs are given out of order, with laps twice and one unknown name. The result has
        // the three standing sets first, then each known pack once in a fixed order, so the
        // caller's order does not matter.
        var ideas = DailyLevel.IdeasOpen(["slides", "laps", "gates", "unknown", "turns", "crossers", "laps"]);
        Assert.Equal(["loops", "knots", "spirals", "laps", "crossers", "gates", "turns", "slides"], ideas.Select(i => i.Name));
        var days = Enumerable.Range(0, ideas.Count).Select(FirstDay.AddDays).ToArray();
        // Both sides are sorted: eight days in a row must use each of the eight ideas once, but
        // the order of the turns is left open.
        Assert.Equal(ideas.Select(i => i.Name).Order(StringComparer.Ordinal), days.Select(d => DailyLevel.IdeaOf(d, ideas).Name).Order(StringComparer.Ordinal));

        var ruleDays = days.Where(d => SetIdea.Rules.Contains(DailyLevel.IdeaOf(d, ideas))).ToArray();
        var made = ruleDays.AsParallel().AsOrdered().Select(d => DailyLevel.Make(d, parallelism: 2, ideas)).ToArray();
        for (var i = 0; i < ruleDays.Length; i++)
        {
            var (day, idea) = (DailyLevel.Text(ruleDays[i]), DailyLevel.IdeaOf(ruleDays[i], ideas));
            Assert.True(made[i] is not null, $"no level of {idea.Name} for {day}");
            var report = made[i]!.Report;
            Assert.True(DailyLevel.BandOf(ruleDays[i]).Holds(report.Paths, report.NarrowestWindowMs, report.RandomWinShare, made[i]!.TouchingPairs), $"{day} lies outside {DailyLevel.BandOf(ruleDays[i])}");
            var kept = LevelFile.Parse(made[i]!.Json, "daily");
            Assert.True(LevelRules.ShowsItsRule(idea, kept), $"{day} draws {idea.Name} but does not show its rule");
            Assert.True(new RoundModel(kept).Play(kept.WinningPlan!).Won, day);
            Assert.Contains($"\"idea\": \"{idea.Name}\"", made[i]!.Json, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void With_no_pack_opened_the_days_draw_the_sets_as_they_always_have()
    {
        var none = DailyLevel.IdeasOpen([]);
        Assert.Equal(SetIdea.All, none);
        Assert.All(Enumerable.Range(0, 14).Select(FirstDay.AddDays), d => Assert.Same(DailyLevel.IdeaOf(d), DailyLevel.IdeaOf(d, none)));
        Assert.Equal(DailyLevel.Make(FirstDay)!.Json, DailyLevel.Make(FirstDay, ideas: none)!.Json);
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => DailyLevel.IdeaOf(FirstDay, []));
    }

    [Fact]
    public void The_seed_and_the_set_come_from_the_date_alone()
    {
        var day = new DateOnly(2027, 3, 9);
        // The date's digits read as one number: 2027 * 10000 + 3 * 100 + 9 = 20270309.
        Assert.Equal(20270309UL, DailyLevel.SeedOf(day));
        Assert.NotEqual(DailyLevel.IdeaOf(day), DailyLevel.IdeaOf(day.AddDays(1)));
        Assert.Equal(DailyLevel.IdeaOf(day), DailyLevel.IdeaOf(day.AddDays(3)));
    }
}
