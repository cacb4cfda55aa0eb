/*
 * Checks progress pack by pack: what opens levels and packs, when a pack is finished, and what the
 * player sees at its end. The first pack's progress is the level number in the user record, while
 * later packs count wins in the file of SetsStore, keyed by scene prefix. Tests set up either
 * source, by saving a record, writing the file or reporting rounds to SetsStore, and then read
 * HomeScene.Sets or play through scenes with HomeFixture. The store may hold changes in memory, so
 * tests flush it before they read its file.
 */
using System.Text.Json.Nodes;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class SetProgressTests
{
    private static string SetsPath(HomeFixture f) => Path.Combine(f.DataDir, SetsStore.FileName);

    [Fact]
    public void A_won_level_of_a_later_set_counts_in_its_own_file_and_leaves_the_save_as_it_was()
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 4 });
        // The bytes are kept from before the win, so the comparison catches even a rewrite of the
        // save that changes one field.
        var save = File.ReadAllBytes(f.SaveFile);
        f.Win("knots1");
        SetsStore.Flush();
        Assert.Equal(save, File.ReadAllBytes(f.SaveFile));
        Assert.Equal(4, RecordSaves.Progress());
        var knots = JsonNode.Parse(File.ReadAllText(SetsPath(f)))!["sets"]!["knots"]!["levels"]!["1"]!;
        Assert.Equal((1, 1, 1), ((int)knots["tries"]!, (int)knots["wins"]!, (int)knots["fewestTries"]!));
        // The first pack's level 1 has the same number as knots1. A 1 here would mean that the win
        // was booked to the wrong pack.
        Assert.Equal(0, StatsStore.For(1).Tries);

        // The menu's next level follows the set, and it opens once the level before it is won.
        Assert.True(InGameManager.instance!.NextLevelOpen());
        InGameManager.instance.NextLevel();
        f.Game.Step();
        Assert.Equal("knots2", f.Game.SceneName);
        // Winning knots1 opened knots2, but knots2 itself is not won yet, so the way to knots3 is
        // still closed.
        Assert.False(InGameManager.instance!.NextLevelOpen());
    }

    [Fact]
    public void Sets_open_one_after_another_and_a_locked_set_pressed_says_what_opens_it()
    {
        using var f = new HomeFixture();
        // Progress is the highest open level, so all ten being won is written as one past the
        // last, 11.
        GlobalManager.saveUserData(new UserData { LevelNumber = SceneNames.LastLevel + 1 });
        f.Open("home");
        f.Game.Step();
        f.Home!.ShowCategoryPanel();
        var items = new List<PackItem>();
        f.Home.CategoryPannel.GetComponentsInChildren(items);
        // The ten wins in Loops open Knots. Knots has none, so Spirals stays locked, and so does
        // each pack after it.
        Assert.Equal([false, false, .. Enumerable.Repeat(true, HomeScene.Sets.Length - 2)], items.Select(i => i.locked));
        Assert.Equal("10 / 10", items[0].progressText.text);
        Assert.Equal("0 / 10", items[1].progressText.text);

        f.Press("CategorySpirals");
        // A press on a locked pack stays on this panel and shows a note in place of the level
        // grid.
        Assert.True(f.Home.CategoryPannel.activeSelf);
        Assert.True(f.Home.lockedNote!.gameObject.activeSelf);
        Assert.Equal("Spirals is locked: win 7 levels of Knots to open it.", f.Home.lockedNote.text);
        Assert.Equal("Win 7 of Knots to open", items[2].progressText.text);

        f.Press("CategoryKnots");
        Assert.True(f.Home.LevelsPannel.activeSelf);
        Assert.Equal("Knots", f.Home.levelsTitle!.text);
        // An open pack starts with its first level alone, whatever was won in the pack before it.
        Assert.Equal([false, true], f.Home.levelItems.Take(2).Select(i => i.locked));
        f.Press("Level1");
        f.Game.Step();
        Assert.Equal("knots1", f.Game.SceneName);
    }

    [Fact]
    public void Progress_and_fewest_tries_show_on_the_set_button_and_a_finished_set_opens_the_next()
    {
        using var f = new HomeFixture();
        // The file is written before the first question to the store. The key it does not know
        // stands for data that must survive a later save.
        File.WriteAllText(SetsPath(f), """
            { "fromANewerVersion": [1, 2], "sets": { "knots": { "levels": {
              "1": { "tries": 3, "wins": 1, "fewestTries": 3 }, "2": { "tries": 1, "wins": 1, "fewestTries": 1 } } } } }
            """);
        GlobalManager.saveUserData(new UserData { LevelNumber = SceneNames.LastLevel + 1 });
        var knots = HomeScene.Sets[1];
        // Two levels are won, and FewestTries adds up over them: 3 + 1 = 4.
        Assert.Equal((2, 4), (knots.Won(), knots.FewestTries()));
        // Each win opens the level after it, so the wins in 1 and 2 leave 1 to 3 open and 4
        // closed.
        Assert.Equal([true, true, true, false], Enumerable.Range(1, 4).Select(knots.IsOpen));
        Assert.False(knots.Finished());

        // A round is reported as started and then as won, so this win counts as one try.
        SetsStore.RoundStarted("knots", 3);
        SetsStore.RoundWon("knots", 3);
        SetsStore.Flush();
        var root = JsonNode.Parse(File.ReadAllText(SetsPath(f)))!;
        // Saving level 3 must carry along the unknown key with its two elements and leave level 1
        // at its 3 tries.
        Assert.Equal(2, root["fromANewerVersion"]!.AsArray().Count);
        Assert.Equal(3, (int)root["sets"]!["knots"]!["levels"]!["1"]!["tries"]!);

        for (var n = 4; n <= SceneNames.LastLevel; n++)
        {
            SetsStore.RoundStarted("knots", n);
            SetsStore.RoundWon("knots", n);
        }

        // Levels 1 and 2 came from the file, 3 was won above and 4 to 10 in the loop, which makes
        // all ten.
        Assert.True(knots.Finished());
        Assert.False(HomeScene.Sets[2].IsLocked());
    }

    /// <summary>Progress 10 is the last level open and not yet won; only one past it finishes the pack. The next pack opens at seven won.</summary>
    [Theory]
    [InlineData(7, 6, false, true)]
    [InlineData(8, 7, false, false)]
    [InlineData(SceneNames.LastLevel, 9, false, false)]
    [InlineData(SceneNames.LastLevel + 1, 10, true, false)]
    public void The_first_pack_is_finished_only_when_its_last_level_is_won_and_opens_the_next_at_seven(int progress, int won, bool finished, bool knotsLocked)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        var loops = HomeScene.Sets[0];

        // The level at the progress number is open but not won, so the wins are one fewer:
        // progress 8 means 7 won, just enough to open Knots.
        Assert.Equal((won, finished), (loops.Won(), loops.Finished()));
        // The minimum is needed for progress 11, which stands for a finished pack and not for an
        // eleventh level.
        Assert.Equal(Math.Min(progress, SceneNames.LastLevel), Enumerable.Range(1, SceneNames.LastLevel).Count(loops.IsOpen));
        Assert.Equal(knotsLocked, HomeScene.Sets[1].IsLocked());
    }

    [Theory]
    [InlineData(SceneNames.LastLevel - 1, false)]
    [InlineData(SceneNames.LastLevel, true)]
    public void A_later_pack_is_finished_only_when_all_its_levels_are_won(int won, bool finished)
    {
        using var f = new HomeFixture();
        // The wins run from level 1 without a gap, so each newly won level was already open.
        for (var n = 1; n <= won; n++)
        {
            SetsStore.RoundStarted("knots", n);
            SetsStore.RoundWon("knots", n);
        }

        var knots = HomeScene.Sets[1];
        Assert.Equal((won, finished), (knots.Won(), knots.Finished()));
        // Nine wins already open all ten levels, the same count as ten wins. The number of open
        // levels therefore cannot tell whether a pack is finished; the wins must.
        Assert.Equal(SceneNames.LastLevel, Enumerable.Range(1, SceneNames.LastLevel).Count(knots.IsOpen));
    }

    [Theory]
    [InlineData("{ \"sets\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_sets_file_is_kept_aside_and_the_later_sets_start_again(string damaged)
    {
        using var f = new HomeFixture();
        // The cases include JSON that breaks off and valid JSON whose root is an array where an
        // object is expected. Both must be treated as damage.
        File.WriteAllText(SetsPath(f), damaged);
        GlobalManager.saveUserData(new UserData { LevelNumber = 5 });
        using var log = Log.Capture();
        Assert.False(HomeScene.Sets[1].IsOpen(2));
        // Two rules meet here: the damaged file leaves no wins in Knots, and progress 5 means 4
        // wins in Loops, short of the 7 that open it.
        Assert.True(HomeScene.Sets[1].IsLocked());
        Assert.False(HomeScene.Sets[0].IsLocked());
        // The first pack's progress lives in another file, so damage to this one must not touch
        // it.
        Assert.Equal(5, RecordSaves.Progress());
        Assert.Contains(Directory.GetFiles(f.DataDir), p => Path.GetFileName(p).StartsWith(SetsStore.FileName + ".damaged-", StringComparison.Ordinal));
        // The store is asked several times above, yet the damage is reported once.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_last_level_of_a_set_ends_on_the_set_panel_over_the_level_panel()
    {
        using var f = new HomeFixture();
        // The last pack in the game has no pack after it to offer.
        var last = HomeScene.Sets[^1];
        f.Win(last.SceneOf(SceneNames.LastLevel));
        var end = f.Game.Scene!.Find("SetEndPanel")!;
        Assert.True(end.activeSelf);
        Assert.True(InGameManager.instance!.successPanel.activeSelf);
        Assert.Equal(last.Name + " complete", end.transform.Find("Card")!.Find("Title")!.gameObject.GetComponent<TextLabel>()!.text);
        Assert.Null(end.transform.Find("Card")!.Find("SetEndNext"));

        // The end panel comes with the last level and does not wait for the whole pack: no other
        // level of Knots has been won in this folder.
        f.Win("knots10");
        var knotsEnd = f.Game.Scene!.Find("SetEndPanel")!;
        Assert.True(knotsEnd.activeSelf);
        f.Press("SetEndNext");
        f.Game.Step();
        Assert.Equal("spirals1", f.Game.SceneName);

        f.Win("knots3");
        // A level in the middle of a pack may have no such panel at all or an inactive one, and
        // either passes.
        Assert.False(f.Game.Scene!.Find("SetEndPanel")?.activeSelf ?? false);

        // The way out of a set's end says where it leads, and leads there.
        f.Win("knots10");
        var home = f.Game.Scene!.Find("SetEndPanel")!.transform.Find("Card")!.Find("SetEndHome")!;
        Assert.Equal("Levels", home.Find("Text")!.gameObject.GetComponent<TextLabel>()!.text);
        f.Press("SetEndHome");
        f.Game.Step();
        Assert.True(f.Home!.LevelsPannel.activeSelf);
        // The way back leads to the pack just played, not to the first one, so the title has to be
        // Knots.
        Assert.Equal("Knots", f.Home.levelsTitle!.text);
    }

    [Theory]
    [InlineData("level3", "English", "LOOPS")]
    [InlineData("knots3", "English", "KNOTS")]
    [InlineData("spirals7", "ChineseSimplified", "螺旋")]
    [InlineData("knots10", "ChineseTraditional", "繩結")]
    public void A_sets_level_is_headed_by_the_sets_name_over_its_number(string scene, string language, string caption)
    {
        using var f = new HomeFixture();
        // The language is set before the scene opens, so that its texts are built in it. It is
        // static, hence the return to English in the finally block.
        GameText.SetLanguage(Enum.Parse<LanguageCategory>(language));
        try
        {
            f.Open(scene);
            f.Game.Step();
            Assert.Equal(caption, f.Game.Scene!.Find("LevelCaption")!.GetComponent<TextLabel>()!.text);
            // TrimStart takes a set of characters, not a word: it strips leading letters found in
            // the set and stops at the first digit, so "spirals7" leaves "7" and "knots10" leaves
            // "10".
            Assert.Equal(scene.TrimStart("levelknotsspirals".ToCharArray()), f.Game.Scene.Find("LevelText")!.GetComponent<TextLabel>()!.text);
        }
        finally
        {
            GameText.SetLanguage(LanguageCategory.English);
        }
    }

    [Theory]
    [InlineData("level1", "FirstTapHint", "hint_first_tap")]
    [InlineData("level3", "MechanicHint", "hint_ping_pong")]
    [InlineData("level10", "MechanicHint", "hint_hidden")]
    [InlineData("knots1", "MechanicHint", "hint_knots")]
    [InlineData("spirals1", "MechanicHint", "hint_spirals")]
    public void The_first_level_of_a_new_idea_shows_its_hint_in_every_language(string scene, string objectName, string key)
    {
        using var f = new HomeFixture();
        f.Open(scene);
        var hint = f.Game.Scene!.Find(objectName)!.GetComponent<TextLabel>()!;
        // The fixture leaves the language at English, so the hint on screen is compared with the
        // English text of its key.
        Assert.Equal(GameText.EnglishOf(key), hint.text);
        foreach (var language in Enum.GetNames<LanguageCategory>())
        {
            var table = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "GameData", language, "TextData.txt"));
            // Exactly one line may start with the key and its bar, so both a missing text and a
            // doubled one fail.
            var line = Assert.Single(table, l => l.StartsWith(key + "|", StringComparison.Ordinal));
            // One character of the line is the bar, so being longer than the key by more than 5
            // means at least five characters of text.
            Assert.True(line.Length > key.Length + 5, $"the {language} {key} is empty");
        }

        // The second level of a pack brings nothing new, so neither hint object may exist there,
        // not even a hidden one that Find would return.
        f.Open("knots2");
        Assert.Null(f.Game.Scene!.Find("MechanicHint"));
        Assert.Null(f.Game.Scene!.Find("FirstTapHint"));
    }
}
