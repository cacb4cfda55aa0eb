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
        | day | set | band | paths | narrowest tap window (ms) | random plans that win | inside its band | kept plan wins |
        |---|---|---|---|---|---|---|---|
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
        Console.WriteLine(TableHead);
        for (var day = days.From; day <= days.To; day = day.AddDays(1))
        {
            var band = DailyLevel.BandOf(day);
            var name = DailyLevel.Text(day);
            var made = DailyLevel.Make(day);
            if (made is null)
            {
                Console.WriteLine($"| {name} | {DailyLevel.IdeaOf(day).Name} | {band} | - | - | - | no | no |");
                failures.Add($"quillmoor: no level of the day could be made for {name} inside {band}");
                continue;
            }

            var r = made.Report;
            var inside = r.Won && band.Holds(r.Paths, r.NarrowestWindowMs, r.RandomWinShare, made.TouchingPairs);
            var wins = r.Won && new SimulationPlayer(GameScenes.AddOwnLevel(GameScenes.CreateRegistry(), made.Layout)).Play(OwnLevel.SceneName, made.Layout.WinningPlan!).Won;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {DailyLevel.IdeaOf(day).Name} | {band} | {r.Paths} | {r.NarrowestWindowMs:F0} | {r.RandomWinShare:P0} | {(inside ? "yes" : "no")} | {(wins ? "yes" : "no")} |"));
            if (!inside)
            {
                failures.Add($"quillmoor: the level of {name} lies outside its band {band}");
            }

            if (!wins)
            {
                failures.Add($"quillmoor: the level of {name} is not won by its kept plan in the game");
            }
        }

        foreach (var failure in failures)
        {
            Console.Error.WriteLine(failure);
        }

        return failures.Count == 0 ? 0 : 1;
    }
}
