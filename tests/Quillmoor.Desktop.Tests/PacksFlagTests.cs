/*
 * Tests what --packs and --autoplay may be combined with. The tests only call CommandLine.Parse,
 * so no game process is started; they look at the refusal's message or at the parsed Packs and
 * Scene.
 */
namespace Quillmoor.Desktop.Tests;

public class PacksFlagTests
{
    /// <summary>
    /// laps11 and gates0 lie one past either end of a pack's levels, which run from 1 to 10.
    /// </summary>
    public static TheoryData<string[], string> Refused() => new()
    {
        { ["--packs"], "--packs chooses the rules' packs for --analyse" },
        { ["--analyse", "mine.json", "--packs"], "it takes no level file and no days" },
        { ["--analyse", "--packs", "--days", "2027-01-04:2027-01-05"], "it takes no level file and no days" },
        { ["--autoplay", "--scene", "laps11"], "--autoplay plays a level" },
        { ["--autoplay", "--scene", "gates0"], "--autoplay plays a level" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_packs_flag_goes_with_the_analysis_of_the_shipped_levels_alone_and_autoplay_with_a_packs_ten_levels(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
        Assert.False(e.ShowUsage);
    }

    [Theory]
    [InlineData(new[] { "--analyse", "--packs" }, true)]
    [InlineData(new[] { "--analyse" }, false)]
    public void The_analysis_takes_the_packs_only_when_asked(string[] args, bool packs) => Assert.Equal(packs, CommandLine.Parse(args).Packs);

    /// <summary>
    /// Takes the first, a middle and the last level number, each from a different pack, and the
    /// scene's name must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("laps1")]
    [InlineData("crossers5")]
    [InlineData("slides10")]
    public void Autoplay_takes_every_level_of_a_pack(string scene) => Assert.Equal(scene, CommandLine.Parse(["--autoplay", "--scene", scene]).Scene);
}
