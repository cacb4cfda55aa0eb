using System.Globalization;

namespace Quillmoor.Analysis;

/// <summary>
/// The rule that a set's levels get harder in order: from one level to the next the narrowest tap
/// window never widens and the share of random plans that win never grows, both as the analyser's
/// table shows them (whole milliseconds, whole per cent).
/// </summary>
public static class DifficultyCurve
{
    /// <summary>The narrowest tap window as the table prints it.</summary>
    public static long WindowMs(LevelReport report) => (long)Math.Round(report.NarrowestWindowMs, MidpointRounding.AwayFromZero);

    /// <summary>The share of random plans that win, in whole per cent as the table prints it.</summary>
    public static long SharePercent(LevelReport report) => (long)Math.Round(report.RandomWinShare * 100d, MidpointRounding.AwayFromZero);

    /// <summary>One line for every step of <paramref name="levels"/> (level 1 first) where the set gets easier; none when the curve holds.</summary>
    public static IReadOnlyList<string> Breaks(string set, IReadOnlyList<LevelReport> levels)
    {
        var breaks = new List<string>();
        for (var i = 1; i < levels.Count; i++)
        {
            var (before, after) = (levels[i - 1], levels[i]);
            if (WindowMs(after) > WindowMs(before))
            {
                breaks.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{set}: the curve falls at level {i + 1}: its narrowest tap window, {WindowMs(after)} ms, is wider than level {i}'s, {WindowMs(before)} ms"));
            }

            if (SharePercent(after) > SharePercent(before))
            {
                breaks.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{set}: the curve falls at level {i + 1}: {SharePercent(after)} % of random plans win it, more than level {i}'s {SharePercent(before)} %"));
            }
        }

        return breaks;
    }
}
