/*
 * Checks how tries and wins are counted and where the player sees them: on the success panel, in
 * the level grid and on the pack panel. The counting tests play short rounds in a LevelFixture and
 * read StatsStore, and Restart begins a new round in the same level. The display tests put a stats
 * file or a record in the data folder, open home through HomeFixture and read the texts and marks
 * on its buttons.
 */
using Quillmoor.Content;
using Quillmoor.Authored.Home;
using Quillmoor.Data;
using Quillmoor.Home;
using Quillmoor.Tests.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class ProgressMarksTests
{
    [Fact]
    public void A_try_is_a_round_started_and_a_win_keeps_the_fewest_tries_it_took()
    {
        // This fixture is disposed at the end of the block, before the next one is made, because
        // both work on the same static stores.
        using (var lost = new LevelFixture(LevelFixture.Collision()))
        {
            lost.RunFor(0.1);
            // Time alone does not count: a round becomes a try with its first tap, so a level
            // merely opened leaves 0.
            Assert.Equal(0, StatsStore.For(2).Tries);
            lost.Tap();
            lost.Tap();
            Assert.True(lost.RunUntil(() => lost.Round.Failed));
            Restart(lost);
            lost.Tap();
            // The lost round is the first try, and the tap after the restart is the second, though
            // that round has no result yet.
            Assert.Equal((2, 0, false), (StatsStore.For(2).Tries, StatsStore.For(2).Wins, StatsStore.For(2).Completed));
        }

        using var f = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        var stats = () => StatsStore.For(3);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // A round given up after its first node, then one that is won: two tries for the win.
            f.Tap();
            Restart(f);
            f.Tap();
            f.Tap();
            f.Tap();
            Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf), $"attempt {attempt}: {f.Round.nodes.Count} nodes, failed {f.Round.Failed}, placed {f.Round._currentSpawnPointIndex}");
            if (attempt == 0)
            {
                // The given-up round and the won one make two tries, so the first win records 2 as
                // its fewest.
                Assert.Equal((2, 1, 2), (stats().Tries, stats().Wins, stats().FewestTries));
            }

            Restart(f);
        }

        // Three passes of two tries and one win give 6 tries and 3 wins. The fewest stays 2, and
        // the count since the last win is back at 0.
        Assert.Equal((6, 3, 2, 0), (stats().Tries, stats().Wins, stats().FewestTries, stats().TriesSinceWin));
        f.Tap();
        f.Tap();
        f.Tap();
        Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf));
        // No round is given up before this win, so it takes one try and lowers the fewest from 2
        // to 1.
        Assert.Equal(1, stats().FewestTries);
        // The flush must come before the forgetting, so that the last numbers are read back from
        // the file: 6 + 1 tries, 3 + 1 wins.
        StatsStore.Flush();
        StatsStore.Forget();
        Assert.Equal((7, 4, 1), (StatsStore.For(3).Tries, StatsStore.For(3).Wins, StatsStore.For(3).FewestTries));
    }

    // The removed nodes go at the end of the next step; the round goes on after that.
    private static void Restart(LevelFixture f)
    {
        f.Round.Init();
        f.Game.Step();
    }

    [Fact]
    public void The_success_panel_says_how_many_tries_the_win_took_and_the_best_so_far()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        var line = f.Round.successPanel.transform.Find("Card")!.Find("Tries")!.gameObject.GetComponent<Quillmoor.Engine.TextLabel>()!;
        void Win(int triesGivenUp)
        {
            for (var i = 0; i < triesGivenUp; i++)
            {
                f.Tap();
                Restart(f);
            }

            f.Tap();
            f.Tap();
            f.Tap();
            Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf));
            // The line's own active flag would not be enough, since a hidden parent would still
            // keep it off the screen.
            Assert.True(line.gameObject.activeInHierarchy);
        }

        // Two rounds given up and one won make 3 tries, also the best so far. The next win takes 1
        // and the text leaves out the best; the last takes 2 against a best of 1.
        Win(2);
        Assert.Equal("Won in 3 tries, best 3", line.text);
        Restart(f);
        Win(0);
        Assert.Equal("Won in 1 try", line.text);
        Restart(f);
        Win(1);
        Assert.Equal("Won in 2 tries, best 1", line.text);
    }

    [Fact]
    public void A_level_of_ones_own_says_nothing_of_tries()
    {
        using var f = new LevelFixture(LevelFixture.ThreeRings(level: 3));
        // Such a round still ends on the success panel, but with the line about tries switched
        // off.
        f.Round.countsToProgress = false;
        f.Tap();
        f.Tap();
        f.Tap();
        Assert.True(f.RunUntil(() => f.Round.successPanel.activeSelf));
        Assert.False(f.Round.successPanel.transform.Find("Card")!.Find("Tries")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_level_grid_marks_won_levels_with_their_fewest_tries_or_a_first_try_win()
    {
        using var f = new HomeFixture();
        // The file is in place before home opens, so the grid is built from it. Level 3 has tries
        // but no win, and must look like one never played.
        File.WriteAllText(Path.Combine(f.DataDir, StatsStore.FileName), """
            { "levels": { "1": { "tries": 5, "wins": 2, "fewestTries": 1 }, "2": { "tries": 7, "wins": 1, "fewestTries": 4 }, "3": { "tries": 2 } } }
            """);
        GlobalManager.saveUserData(new UserData { LevelNumber = 4 });
        f.Open("home");
        f.Game.Step();
        f.Home!.ShowLevelsPanel(HomeScene.OpenCategory);
        var marks = f.Home.levelItems.Select(i => i.GetComponent<LevelMark>()!).ToArray();
        Assert.Equal([true, true, false, false], marks.Take(4).Select(m => m.doneMark.activeSelf));
        Assert.Equal(["first try!", "best: 4 tries", "", ""], marks.Take(4).Select(m => m.triesText.text));
        // A win at the first try stands out in the accent colour; other wins use the dim text
        // colour.
        Assert.Equal([Palette.Accent, Palette.TextDim], marks.Take(2).Select(m => m.triesText.color));
    }

    [Fact]
    public void The_pack_panel_shows_the_packs_in_the_game_the_first_open_the_others_saying_what_opens_them()
    {
        using var f = new HomeFixture();
        f.Open("home");
        f.Game.Step();
        f.Home!.ShowCategoryPanel();
        var items = new List<PackItem>();
        f.Home.CategoryPannel.GetComponentsInChildren(items);
        Assert.Equal([.. Packs.InGame.Select(p => p.Name)], items.Select(i => i.set.Name));
        Assert.Equal([HomeScene.OpenCategory, "Knots", "Spirals"], items.Take(3).Select(i => i.set.Name));
        // The record is fresh, so only the first pack is open. Each of the others names the pack
        // before it and the 7 wins needed there.
        Assert.Equal([false, .. Enumerable.Repeat(true, items.Count - 1)], items.Select(i => i.locked));
        Assert.Equal(["0 / 10", "Win 7 of Loops to open", "Win 7 of Knots to open"], items.Take(3).Select(i => i.progressText.text));
    }
}
