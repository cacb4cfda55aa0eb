/*
 * Checks WeekBreaks on weeks of seven lists, Monday first: a rising week and one without Thursdays
 * yield no message, a falling one exactly one.
 */
namespace Quillmoor.Desktop.Tests;

public class WeekCurveTests
{
    private static IReadOnlyList<Analysis.ExpectedTries> Days(params int[] winsOf1000) => [.. winsOf1000.Select(w => new Analysis.ExpectedTries(new Analysis.Proportion(w, 1000)))];

    [Fact]
    public void Monday_is_at_most_Thursday_and_Thursday_at_most_Sunday_on_average()
    {
        IReadOnlyList<Analysis.ExpectedTries>[] rising = [Days(1000, 1000), [], [], Days(900, 1000), [], [], Days(500, 1000)];
        Assert.Empty(DailyCommand.WeekBreaks(rising));

        // A chance of 500 in 1000 stands for 1000 / 500 = 2.00 tries; Sundays at 1.25 stay above
        // the 1.00 of Thursdays, so only Mondays are reported.
        IReadOnlyList<Analysis.ExpectedTries>[] falling = [Days(500), [], [], Days(1000), [], [], Days(800)];
        Assert.Equal(["quillmoor: the week's curve falls: the casual player needs 2.00 tries on Mondays, more than the 1.00 of Thursdays"], DailyCommand.WeekBreaks(falling));

        // A range without a Thursday judges nothing.
        IReadOnlyList<Analysis.ExpectedTries>[] partial = [Days(500), Days(1000), [], [], [], [], []];
        Assert.Empty(DailyCommand.WeekBreaks(partial));
    }
}
