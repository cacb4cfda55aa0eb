/*
 * Pins the text SceneList.Describe makes of scene names: sorted with level10 after level4, three
 * or more consecutive numbers joined as knots1-knots3, while a mere pair such as laps1 and laps2
 * stays apart.
 */
namespace Quillmoor.Desktop.Tests;

public sealed class SceneListTests
{
    [Theory]
    [InlineData(new[] { "home", "daily" }, "daily, home")]
    [InlineData(new[] { "knots2", "knots1", "knots3", "home" }, "home, knots1-knots3")]
    [InlineData(new[] { "level1", "level2", "pairs1", "level10", "level4", "level3" }, "level1-level4, level10, pairs1")]
    [InlineData(new[] { "laps1", "laps2", "laps02", "x0" }, "laps1, laps2, laps02, x0")]
    public void Names_in_a_row_are_one_range_and_every_other_name_stands_alone(string[] names, string described) =>
        Assert.Equal(described, SceneList.Describe(names));
}
