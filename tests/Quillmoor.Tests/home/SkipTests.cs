using System.Text.Json.Nodes;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

/// <summary>Five losses in a row let a level be skipped; the skip opens the next level and never counts as a win anywhere.</summary>
[Collection("level state")]
public class SkipTests
{
    private static string SetsPath(HomeFixture f) => Path.Combine(f.DataDir, SetsStore.FileName);

    private static string StatsPath(HomeFixture f) => Path.Combine(f.DataDir, StatsStore.FileName);

    private static byte[]? Bytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>The level counts kept in "sets.json" (its "sets" member), as text; null while there are none.</summary>
    private static string? KeptCounts(HomeFixture f) =>
        File.Exists(SetsPath(f)) ? JsonNode.Parse(File.ReadAllText(SetsPath(f)))?["sets"]?.ToJsonString() : null;

    private static void Flush()
    {
        SetsStore.Flush();
        StatsStore.Flush();
    }

    /// <summary>Knots 1's two nodes meet when the second is placed 0.4 s after the first.</summary>
    private static void LoseKnots1(HomeFixture f)
    {
        var round = InGameManager.instance!;
        var start = f.Game.TimeSeconds;
        f.Game.Input.Enqueue(new InputEvent(start + 0.1, InputKind.Tap));
        f.Game.Input.Enqueue(new InputEvent(start + 0.5, InputKind.Tap));
        while (!round.failPanel.activeSelf && f.Game.TimeSeconds < start + 10)
        {
            f.Game.Step();
        }

        Assert.True(round.failPanel.activeSelf, "knots1 was not lost");
        f.RunFor(InGameManager.ContactHoldSeconds + 0.05);
    }

    /// <summary>The first pack's progress is in the save (level 3 open), a later pack's in its counts (knots 1 and 2 won).</summary>
    [Theory]
    [InlineData(SceneNames.LoopsPrefix)]
    [InlineData(SceneNames.KnotsPrefix)]
    public void A_skip_opens_the_next_level_and_leaves_the_save_and_every_count_as_they_were(string prefix)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 3 });
        for (var n = 1; n <= 2; n++)
        {
            if (prefix == SceneNames.LoopsPrefix)
            {
                StatsStore.RoundStarted(n);
                StatsStore.RoundWon(n);
            }
            else
            {
                SetsStore.RoundStarted(prefix, n);
                SetsStore.RoundWon(prefix, n);
            }
        }

        var pack = Packs.Find(prefix)!;
        for (var loss = 1; loss <= LevelSet.LossesBeforeSkip; loss++)
        {
            Assert.False(pack.CanSkip(3), $"skippable after {loss - 1} losses");
            SetsStore.RoundLost(prefix, 3);
        }

        Assert.True(pack.CanSkip(3));
        Assert.False(pack.CanSkip(4), "a locked level cannot be skipped");
        Flush();
        var (save, stats, counts) = (Bytes(f.SaveFile), Bytes(StatsPath(f)), KeptCounts(f));

        SetsStore.Skip(prefix, 3);
        Flush();
        HomeFixture.Forget();

        Assert.Equal(save, Bytes(f.SaveFile));
        Assert.Equal(stats, Bytes(StatsPath(f)));
        Assert.Equal(counts, KeptCounts(f));
        Assert.Equal(3, RecordSaves.Progress());
        Assert.Equal((2, 1), (pack.Won(), pack.Skipped()));
        Assert.Equal([true, true, true, true, false], Enumerable.Range(1, 5).Select(pack.IsOpen));
        Assert.Equal((false, true, false), (pack.IsWon(3), pack.IsSkipped(3), pack.CanSkip(3)));
        var entry = JsonNode.Parse(File.ReadAllText(SetsPath(f)))!["skips"]![prefix]!["3"]!;
        Assert.Equal((5, true), ((int)entry["lossesInRow"]!, (bool)entry["skipped"]!));

        // Won later, it counts as a win should, and the skip is forgotten.
        f.Win(pack.SceneOf(3));
        Flush();
        Assert.Equal((3, 0, 0), (pack.Won(), pack.Skipped(), SetsStore.LossesInRow(prefix, 3)));
        Assert.Equal((1, 1), (pack.Stats(3).Wins, pack.Stats(3).FewestTries));
        Assert.Null(JsonNode.Parse(File.ReadAllText(SetsPath(f)))!["skips"]![prefix]!["3"]);
        Assert.Equal(prefix == SceneNames.LoopsPrefix ? 4 : 3, RecordSaves.Progress());
    }

    [Fact]
    public void A_win_past_a_skipped_first_pack_level_raises_the_save_as_a_win_does_and_the_skipped_one_stays_unwon()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 2 });
        for (var loss = 0; loss < LevelSet.LossesBeforeSkip; loss++)
        {
            SetsStore.RoundLost(SceneNames.LoopsPrefix, 2);
        }

        SetsStore.Skip(SceneNames.LoopsPrefix, 2);
        f.Win("level3");
        var loops = Packs.InGame[0];
        Assert.Equal(4, RecordSaves.Progress());
        Assert.Equal([true, false, true], Enumerable.Range(1, 3).Select(loops.IsWon));
        Assert.Equal((2, 1), (loops.Won(), loops.Skipped()));

        f.Open("home");
        f.Game.Step();
        f.Home!.ShowCategoryPanel();
        var items = new List<PackItem>();
        f.Home.CategoryPannel.GetComponentsInChildren(items);
        Assert.Equal("2 / 10  ·  1 skipped", items[0].progressText.text);
        f.Home.ShowLevelsPanel("Loops");
        var marks = new List<LevelMark>();
        f.Home.LevelsPannel.GetComponentsInChildren(marks);
        Assert.Equal(["", "skipped", "first try!", ""], marks.Take(4).Select(m => m.triesText.text));
        Assert.Equal([false, false, true, false], marks.Take(4).Select(m => m.doneMark.activeSelf));
        Assert.Equal([false, false, false, false, true], f.Home.levelItems.Take(5).Select(i => i.locked));
    }

    /// <summary>A pack opens at seven levels of the pack before it won; skips do not count.</summary>
    [Theory]
    [InlineData(6, 0, true)]
    [InlineData(6, 3, true)]
    [InlineData(7, 0, false)]
    public void A_pack_opens_once_seven_levels_of_the_pack_before_are_won(int won, int skipped, bool spiralsLocked)
    {
        using var f = new HomeFixture();
        for (var n = 1; n <= won; n++)
        {
            SetsStore.RoundStarted(SceneNames.KnotsPrefix, n);
            SetsStore.RoundWon(SceneNames.KnotsPrefix, n);
        }

        for (var n = won + 1; n <= won + skipped; n++)
        {
            SetsStore.Skip(SceneNames.KnotsPrefix, n);
        }

        Assert.Equal(spiralsLocked, Packs.Named("Spirals")!.IsLocked());
    }

    [Fact]
    public void The_fifth_loss_in_a_row_offers_the_skip_on_the_card_and_it_plays_the_next_level()
    {
        using var f = new HomeFixture();
        for (var loss = 1; loss < LevelSet.LossesBeforeSkip; loss++)
        {
            f.Open("knots1");
            LoseKnots1(f);
            var card = InGameManager.instance!.failPanel.transform.Find("Card")!;
            Assert.False(card.Find("FailSkip")!.gameObject.activeSelf, $"skip offered after {loss} losses");
            Assert.Equal(loss, SetsStore.LossesInRow(SceneNames.KnotsPrefix, 1));
        }

        f.Open("knots1");
        LoseKnots1(f);
        var round = InGameManager.instance!;
        var skip = round.failPanel.transform.Find("Card")!.Find("FailSkip")!.gameObject;
        Assert.True(skip.activeSelf);

        // The three buttons share the row inside the card.
        var rects = new[] { "FailRestart", "FailHome", "FailSkip" }.Select(n => round.failPanel.transform.Find("Card")!.Find(n)!.gameObject.GetComponent<UiRect>()!).ToArray();
        for (var i = 1; i < rects.Length; i++)
        {
            Assert.True(rects[i - 1].offset.x + rects[i - 1].size.x / 2f < rects[i].offset.x - rects[i].size.x / 2f, "buttons overlap");
        }

        Assert.True(rects[^1].offset.x + rects[^1].size.x / 2f <= 500f, "the skip button leaves the card");

        f.Press("FailSkip");
        f.Game.Step();
        Assert.Equal("knots2", f.Game.SceneName);
        Assert.True(Packs.Find(SceneNames.KnotsPrefix)!.IsSkipped(1));
        Assert.Equal(0, SetsStore.For(SceneNames.KnotsPrefix, 1).Wins);
    }

    [Fact]
    public void A_level_tile_offers_the_skip_once_the_level_is_lost_five_times_in_a_row()
    {
        using var f = new HomeFixture();
        for (var loss = 0; loss < LevelSet.LossesBeforeSkip - 1; loss++)
        {
            SetsStore.RoundLost(SceneNames.KnotsPrefix, 1);
        }

        f.Open("home");
        f.Game.Step();
        f.Home!.ShowLevelsPanel("Knots");
        Assert.False(f.Home.levelItems[0].skipButton!.activeSelf);
        SetsStore.RoundLost(SceneNames.KnotsPrefix, 1);
        f.Home.ShowLevelsPanel("Knots");
        Assert.True(f.Home.levelItems[0].skipButton!.activeSelf);
        Assert.True(f.Home.levelItems[1].locked);

        f.Press("Skip1");
        Assert.Equal("home", f.Game.SceneName);
        Assert.False(f.Home.levelItems[0].skipButton!.activeSelf);
        Assert.False(f.Home.levelItems[1].locked);
        Assert.Equal("skipped", f.Home.levelItems[0].gameObject.GetComponent<LevelMark>()!.triesText.text);
    }
}
