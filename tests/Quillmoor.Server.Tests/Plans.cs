using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>Taps for the level of a day: its kept winning plan, and seeded random plans that lose.</summary>
public static class Plans
{
    /// <summary>A Monday: the week's easiest level, so the quickest to make.</summary>
    public static readonly DateOnly Day = new(2027, 1, 4);

    public static readonly DateTimeOffset Noon = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    public static LevelLayout Level(DateOnly day) =>
        DailyLevel.For(day)?.Layout ?? throw new InvalidOperationException("no level of the day for " + DailyLevel.Text(day));

    public static double[] Winning(DateOnly day) =>
        [.. Level(day).WinningPlan ?? throw new InvalidOperationException("the level of the day keeps no winning plan")];

    /// <summary>A plan that loses: every node placed at random within the first seconds, until one such round ends in a contact.</summary>
    public static double[] Losing(DateOnly day, int seed)
    {
        var level = Level(day);
        var random = new Random(seed);
        for (var attempt = 0; attempt < 10_000; attempt++)
        {
            var taps = Enumerable.Range(0, level.Paths.Count).Select(_ => Math.Round(random.NextDouble() * 3, 3)).Order().ToArray();
            if (new RoundModel(level).Play(taps).Lost)
            {
                return taps;
            }
        }

        throw new InvalidOperationException("no losing plan found, " + TestSeed.Describe(seed));
    }
}
