/*
 * Pins the scene names that the registry offers, both without a request and when a run asks for a
 * scene by name.
 */
using Quillmoor.Authored;

namespace Quillmoor.Tests.Authored;

public class GameScenesTests
{
    [Fact]
    public void The_game_has_the_home_scene_the_level_of_the_day_one_scene_a_level_up_to_level10_in_each_pack_and_the_first_level_of_each_rule_without_one()
    {
        string[] levels = ["1", "10", "2", "3", "4", "5", "6", "7", "8", "9"];
        string[] packs = ["crossers", "gates", "knots", "laps", "level", "slides", "spirals", "turns"];
        // Eight packs of ten levels and four single scenes make 84 names.
        string[] expected = ["daily", "home", .. packs.SelectMany(p => levels.Select(n => p + n)), "pairs1", "picks1"];
        // Both sides are sorted ordinally, so registration order is free while a missing, extra or
        // doubled name fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), GameScenes.CreateRegistry().Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("home", false)]
    [InlineData("level3", false)]
    [InlineData("demo", true)]
    public void The_demo_scene_is_among_the_scenes_only_when_a_run_asks_for_it(string? asked, bool present) =>
        Assert.Equal(present, GameScenes.CreateRegistry(asked).Contains(DemoScene.Name));
}
