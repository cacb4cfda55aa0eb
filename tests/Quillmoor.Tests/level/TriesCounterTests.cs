using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>The HUD's count of tries: the try a round is, since the level's last win.</summary>
[Collection("level state")]
public class TriesCounterTests
{
    private static string Shown(LevelFixture f)
    {
        f.Game.Step();
        return f.Game.Scene!.Find("TriesCounter")!.GetComponent<TextLabel>()!.text;
    }

    [Fact]
    public void Each_new_round_counts_one_try_more_until_a_win_starts_the_count_again()
    {
        using (var f = new LevelFixture(LevelFixture.Collision()))
        {
            Assert.Equal("Try 1", Shown(f));
            f.Tap();
            Assert.Equal("Try 1", Shown(f));
            f.Tap();
            Assert.True(f.RunUntil(() => f.Round.Failed, 3));
            Assert.Equal("Try 1", Shown(f));
            f.RunFor(InGameManager.ContactHoldSeconds);
            f.Tap();
            Assert.Equal("Try 2", Shown(f));
            f.Tap();
            Assert.Equal("Try 2", Shown(f));
        }

        using var rings = new LevelFixture(LevelFixture.ThreeRings(countDown: 0));
        rings.Tap();
        rings.Game.Input.Key(Key.R);
        rings.Game.Step();
        Assert.Equal("Try 2", Shown(rings));
        rings.Tap();
        rings.RunFor(1.2);
        rings.Tap();
        rings.RunFor(1.2);
        rings.Tap();
        Assert.True(rings.RunUntil(() => rings.Round.successPanel.activeSelf, 10));
        // Won on the second try: the next round is the first of a new count.
        Assert.Equal("Try 1", Shown(rings));
    }
}
