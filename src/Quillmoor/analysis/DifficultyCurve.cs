using System.Globalization;

namespace Quillmoor.Analysis;

/// <summary>
/// The rule that a set's levels get harder in order, read from the casual player's expected tries:
/// they rise from the set's first level to its last (the last needs clearly more, their intervals
/// apart), and from one level to the next they fall at most once, by at most a third (a breather).
/// Two levels whose intervals overlap are never judged: neither is known to be the harder.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>The most a breather may give back: the level after it needs at least two thirds of the tries of the level before.</summary>
    public const double LargestFall = 1d / 3d;

    /// <summary>The kind of player whose tries the rule reads.</summary>
    public static PlayerKind Judge => PlayerKind.Casual;

    /// <summary>One line for every place where <paramref name="tries"/> (level 1 first) breaks the rule; none when the curve holds.</summary>
    public static IReadOnlyList<string> Breaks(string set, IReadOnlyList<ExpectedTries> tries)
    {
        var breaks = new List<string>();
        var fellAt = 0;
        for (var i = 1; i < tries.Count; i++)
        {
            var (before, after) = (tries[i - 1], tries[i]);
            if (after.Overlaps(before) || after.Tries >= before.Tries)
            {
                continue;
            }

            if (after.Tries < (1d - LargestFall) * before.Tries)
            {
                breaks.Add(Line($"{set}: the curve falls by more than a third at level {i + 1}: the casual player needs {Figure(after)} tries, level {i} {Figure(before)}"));
            }
            else if (fellAt > 0)
            {
                breaks.Add(Line($"{set}: the curve falls a second time at level {i + 1}: the casual player needs {Figure(after)} tries, level {i} {Figure(before)} (it fell at level {fellAt} already)"));
            }

            fellAt = fellAt == 0 ? i + 1 : fellAt;
        }

        if (tries.Count > 1 && (tries[^1].Overlaps(tries[0]) || tries[^1].Tries <= tries[0].Tries))
        {
            breaks.Add(Line($"{set}: the curve does not rise: the casual player needs {Figure(tries[^1])} tries at level {tries.Count}, not clearly more than level 1's {Figure(tries[0])}"));
        }

        return breaks;
    }

    /// <summary>Expected tries as the analyser's table prints them: the figure and its 95 % interval.</summary>
    public static string Figure(ExpectedTries tries) => Line($"{Number(tries.Tries)} ({Number(tries.Low)}–{Number(tries.High)})");

    private static string Number(double value) => double.IsPositiveInfinity(value) ? "∞" : value.ToString("F2", CultureInfo.InvariantCulture);

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
