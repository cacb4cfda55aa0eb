using System.Globalization;
using System.Text.RegularExpressions;
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Content.Generation;

namespace Quillmoor.Server.Rounds;

/// <summary>
/// What makes a reported try one the board keeps: well formed, for today or yesterday (UTC), from a game version
/// the server knows, and replayed on the day's level to the outcome the client claims.
/// </summary>
internal static partial class TryCheck
{
    /// <summary>
    /// The latest game time a tap may have: the game's time stops while it is paused, so ten minutes of it is a very
    /// patient round, and the replay of the longest allowed try stays near 5 ms (bench/Quillmoor.ServerBench).
    /// </summary>
    public const double LatestTapSeconds = 600;

    /// <summary>The form has been read; null when it is well formed, else what is wrong with it.</summary>
    public static string? Form(TryReport report, IReadOnlyCollection<string> versions, DateOnly today, out DateOnly day)
    {
        day = default;
        if (report.TryId is null || !TryIdForm().IsMatch(report.TryId))
        {
            return "tryId must be 8 to 64 letters, digits, '-' or '_'";
        }

        if (report.Date is null || DailyLevel.Parse(report.Date) is not { } date)
        {
            return "date must be a day written YYYY-MM-DD";
        }

        if (date != today && date != today.AddDays(-1))
        {
            return $"date {report.Date} is neither today nor yesterday (UTC): today is {DailyLevel.Text(today)}";
        }

        if (report.Version is null || !versions.Contains(report.Version))
        {
            return $"version {report.Version ?? "(none)"} is not one this server replays (it knows {string.Join(", ", versions)})";
        }

        if (report.Taps is not { Length: > 0 } taps)
        {
            return "taps must list the game time of each tap, at least one";
        }

        for (var i = 0; i < taps.Length; i++)
        {
            if (!double.IsFinite(taps[i]) || taps[i] < 0 || taps[i] > LatestTapSeconds)
            {
                return $"tap {i + 1} is at {taps[i].ToString(CultureInfo.InvariantCulture)} s, outside 0 to {LatestTapSeconds.ToString(CultureInfo.InvariantCulture)} s";
            }

            if (i > 0 && taps[i] < taps[i - 1])
            {
                return $"tap {i + 1} comes before tap {i}: taps must be in the order of their times";
            }
        }

        if (report.Outcome is not ("won" or "lost"))
        {
            return "outcome must be \"won\" or \"lost\"";
        }

        day = date;
        return null;
    }

    /// <summary>Replays the taps on the day's level; null when the round ends as claimed, else what really happened.</summary>
    public static string? Replay(TryReport report, LevelLayout level)
    {
        var taps = report.Taps!;
        if (taps.Length > level.Paths.Count)
        {
            return $"the level places {level.Paths.Count} nodes, but the try has {taps.Length} taps";
        }

        var outcome = new RoundModel(level).Play(taps);
        var seen = outcome.Won ? "won" : outcome.Lost ? "lost" : "undecided";
        return seen == report.Outcome ? null : $"the taps replay to a round {seen} at {outcome.Time.ToString("0.###", CultureInfo.InvariantCulture)} s, not {report.Outcome}";
    }

    /// <summary>The taps as they are kept: their times in seconds, round-trip exact, comma-separated.</summary>
    public static string KeptTaps(double[] taps) => string.Join(",", taps.Select(t => t.ToString("R", CultureInfo.InvariantCulture)));

    [GeneratedRegex("^[A-Za-z0-9_-]{8,64}$")]
    private static partial Regex TryIdForm();
}
