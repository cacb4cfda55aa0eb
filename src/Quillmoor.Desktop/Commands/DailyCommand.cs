using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// --analyse --days FROM:TO: makes the level of the day for every day of the range, and prints for each
/// its band, the analyser's figures, whether they lie inside the band, and whether the level's kept plan
/// wins a round of the game's own scene. Exits 1 when a day fails any of them.
/// </summary>
internal static class DailyCommand
{
    public const string DaysFlag = "--days";

    /// <summary>A year and a day: enough to look over any season, and a run that ends.</summary>
    public const int MaxDays = 366;

    public const string TableHead = """
        | day | set | band | paths | narrowest tap window (ms) | random plans that win | inside its band | kept plan wins | tries, casual (σ 110 ms) |
        |---|---|---|---|---|---|---|---|---|
        """;

    /// <summary>Reads FROM:TO, two days written YYYY-MM-DD, the first not after the second, at most <see cref="MaxDays"/> in all.</summary>
    public static (DateOnly From, DateOnly To) ParseDays(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var from = colon < 0 ? DailyLevel.Parse(text) : DailyLevel.Parse(text[..colon]);
        var to = colon < 0 ? from : DailyLevel.Parse(text[(colon + 1)..]);
        if (from is not { } f || to is not { } t)
        {
            throw new UsageException($"{DaysFlag} needs FROM:TO, two days written YYYY-MM-DD such as 2027-01-01:2027-01-30, not \"{text}\"", showUsage: false);
        }

        if (t < f)
        {
            throw new UsageException($"{DaysFlag} runs from {DailyLevel.Text(f)} back to {DailyLevel.Text(t)}: the first day comes first", showUsage: false);
        }

        if (t.DayNumber - f.DayNumber + 1 > MaxDays)
        {
            throw new UsageException($"{DaysFlag} covers at most {MaxDays} days, not {t.DayNumber - f.DayNumber + 1}", showUsage: false);
        }

        return (f, t);
    }

    public static int Analyse((DateOnly From, DateOnly To) days)
    {
        using var scratch = new ScratchData();
        Log.ToConsole = false;
        var failures = new List<string>();
        var byWeekDay = new List<ExpectedTries>[7];
        for (var d = 0; d < byWeekDay.Length; d++)
        {
            byWeekDay[d] = [];
        }

        Console.WriteLine(TableHead);
        for (var day = days.From; day <= days.To; day = day.AddDays(1))
        {
            var band = DailyLevel.BandOf(day);
            var name = DailyLevel.Text(day);
            var made = DailyLevel.Make(day);
            if (made is null)
            {
                Console.WriteLine($"| {name} | {DailyLevel.IdeaOf(day).Name} | {band} | - | - | - | no | no | - |");
                failures.Add($"quillmoor: no level of the day could be made for {name} inside {band}");
                continue;
            }

            var r = made.Report;
            var inside = r.Won && band.Holds(r.Paths, r.NarrowestWindowMs, r.RandomWinShare, made.TouchingPairs);
            var wins = r.Won && new SimulationPlayer(GameScenes.AddOwnLevel(GameScenes.CreateRegistry(), made.Layout)).Play(OwnLevel.SceneName, made.Layout.WinningPlan!).Won;
            var casual = CasualTries(made.Layout);
            if (casual is { } tries)
            {
                byWeekDay[DailyLevel.WeekDay(day) - 1].Add(tries);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {DailyLevel.IdeaOf(day).Name} | {band} | {r.Paths} | {r.NarrowestWindowMs:F0} | {r.RandomWinShare:P0} | {(inside ? "yes" : "no")} | {(wins ? "yes" : "no")} | {(casual is { } c ? DifficultyCurve.Figure(c) : "-")} |"));
            if (!inside)
            {
                failures.Add($"quillmoor: the level of {name} lies outside its band {band}");
            }

            if (!wins)
            {
                failures.Add($"quillmoor: the level of {name} is not won by its kept plan in the game");
            }
        }

        Console.WriteLine();
        for (var d = 0; d < byWeekDay.Length; d++)
        {
            if (byWeekDay[d].Count > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{(DayOfWeek)((d + 1) % 7)}: the casual player needs {byWeekDay[d].Average(t => t.Tries):F2} tries on average over {byWeekDay[d].Count} day{(byWeekDay[d].Count == 1 ? "" : "s")} ({string.Join(", ", byWeekDay[d].Select(t => t.Tries.ToString("F2", CultureInfo.InvariantCulture)))})"));
            }
        }

        failures.AddRange(WeekBreaks(byWeekDay));
        foreach (var failure in failures)
        {
            Console.Error.WriteLine(failure);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Where the week's curve falls over the days made: the casual player's mean tries on Monday must be
    /// at most Thursday's, and Thursday's at most Sunday's. Judged only where both days were made.
    /// </summary>
    /// <param name="byWeekDay">Each day's figures by its place in the week, Monday first.</param>
    public static IEnumerable<string> WeekBreaks(IReadOnlyList<IReadOnlyList<ExpectedTries>> byWeekDay)
    {
        foreach (var (early, late) in new[] { (1, 4), (4, 7) })
        {
            var (a, b) = (byWeekDay[early - 1], byWeekDay[late - 1]);
            if (a.Count > 0 && b.Count > 0 && a.Average(t => t.Tries) > b.Average(t => t.Tries))
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"quillmoor: the week's curve falls: the casual player needs {a.Average(t => t.Tries):F2} tries on {(DayOfWeek)(early % 7)}s, more than the {b.Average(t => t.Tries):F2} of {(DayOfWeek)(late % 7)}s");
            }
        }
    }

    /// <summary>The casual model player's expected tries at the day's level, tapping its kept plan centred in its windows.</summary>
    private static ExpectedTries? CasualTries(LevelLayout layout) =>
        ModelAnalysis.Centre(layout) is { } centred ? ModelAnalysis.Tries(layout, centred.Plan, PlayerKind.Casual, ModelSettings.Default) : null;
}
