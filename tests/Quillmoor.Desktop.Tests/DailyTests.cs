/*
 * Runs the game as a process to check the level of the day: how dates are validated, that playing
 * another day leaves saved progress alone, and what the table for a range of days holds. The save
 * test needs two runs on one data folder, the first to create the save and the second to play
 * against it. The range test reads the printed rows and compares their columns.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmoor.Desktop.Tests;

public class DailyTests
{
    /// <summary>
    /// The 30th of February has the right shape but is no real day. A range counts both its ends:
    /// 2027 has 365 days, so 2027-01-01 to 2028-01-02 makes 367, one more than allowed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "daily", "--date", "2027-02-30" }, "--date needs a day written YYYY-MM-DD, such as 2027-01-04, not \"2027-02-30\"")]
    [InlineData(new[] { "--scene", "daily", "--date", "4.1.2027" }, "--date needs a day written YYYY-MM-DD, such as 2027-01-04, not \"4.1.2027\"")]
    [InlineData(new[] { "--scene", "level1", "--date", "2027-01-04" }, "--date chooses the day of --scene daily")]
    [InlineData(new[] { "--date", "2027-01-04" }, "--date chooses the day of --scene daily")]
    [InlineData(new[] { "--analyse", "--days", "2027-01-05:2027-01-01" }, "--days runs from 2027-01-05 back to 2027-01-01: the first day comes first")]
    [InlineData(new[] { "--analyse", "--days", "2027-01-01:2028-01-02" }, "--days covers at most 366 days, not 367")]
    [InlineData(new[] { "--analyse", "--days", "2027-01-01..2027-01-02" }, "--days needs FROM:TO, two days written YYYY-MM-DD such as 2027-01-01:2027-01-30, not \"2027-01-01..2027-01-02\"")]
    [InlineData(new[] { "--days", "2027-01-01:2027-01-02" }, "--days chooses the days that --analyse makes levels of the day for; it takes no level file")]
    public void A_bad_day_is_refused_with_one_line_and_status_2(string[] args, string message)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Compares the whole error stream, so any extra line such as usage text fails the case.
        Assert.Equal("quillmoor: " + message, r.Errors.Trim());
    }

    [Fact]
    public void A_given_day_plays_its_level_and_another_day_than_today_changes_neither_the_save_nor_the_streak()
    {
        var dir = GameProcess.TempDataDir();
        // A short run that writes UserData.json, giving the later comparison something to start
        // from.
        Assert.Equal(0, GameProcess.Run(["--headless", "--exit-after", "4", "--data-dir", dir]).ExitCode);
        var save = File.ReadAllBytes(Path.Combine(dir, "UserData.json"));
        // Two days before the game's clock: still another day if midnight passes while the game starts.
        var earlier = DateOnly.FromDateTime(DateTime.UtcNow).AddDays(-2).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var r = GameProcess.Run(["--scene", "daily", "--date", earlier, "--headless", "--autoplay", "--exit-after", "30", "--data-dir", dir]);
        Assert.Equal(0, r.ExitCode);
        // The \1 repeats the digit captured before the slash, so 5/5 matches and 4/5 does not.
        Assert.Matches(@"^scene=daily state=Won placed=(\d)/\1$", r.LastLine);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(dir, "UserData.json")));
        var sets = Path.Combine(dir, "sets.json");
        // The streak counts as untouched if sets.json was never written, or was written without a
        // "daily" entry.
        Assert.True(!File.Exists(sets) || JsonNode.Parse(File.ReadAllText(sets))!["daily"] is null);
    }

    [Fact]
    public void A_range_of_days_is_made_and_checked_one_row_a_day()
    {
        // Both levels are really generated and checked, hence the generous timeout.
        var r = GameProcess.Run(["--analyse", "--days", "2027-01-04:2027-01-05"], timeout: TimeSpan.FromMinutes(15));
        Assert.Equal(0, r.ExitCode);
        // Keeps the rows that begin with a date and drops the table's heading and other output.
        var rows = r.Output.Split('\n').Where(l => l.StartsWith("| 2027-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, rows.Length);
        Assert.StartsWith("| 2027-01-04 | knots | 2-3:1000-2200:30-90 | ", rows[0]);
        // Inside its band, won by its kept plan, and the casual model player's expected tries with their interval.
        Assert.Matches(@"\| yes \| yes \| \d+\.\d\d \(\d+\.\d\d–\d+\.\d\d\) \|$", rows[0]);
        // The next day has another set and band, so the rows must come in date order.
        Assert.StartsWith("| 2027-01-05 | spirals | 3:850-1400:20-50 | 3 | ", rows[1]);
    }
}
