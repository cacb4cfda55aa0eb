/*
 * Prepares saves in which the game is one win short of complete, already complete or further from
 * it, then wins a level and checks which end panel appears. The saved state has two parts, the
 * user's level number for Loops and a sets file for the other packs, and both are written before
 * the scene is opened. Win then plays the level's stored plan through the input queue. The level
 * manager and the language are static state, so the class shares the "level state" collection,
 * which doesn't run in parallel.
 */
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;
using Quillmoor.Tests.Home;

namespace Quillmoor.Tests.Level;

/// <summary>The win that leaves no level of the game unwon shows the game's own end panel, not the set's.</summary>
[Collection("level state")]
public class AllWonPanelTests
{
    /// <summary>
    /// Builds one pack's entry of the sets file. For "knots" and [1, 2] it gives "knots": {
    /// "levels": { "1": {…}, "2": {…} } }, each level with one try, one win and a fewest of one.
    /// </summary>
    private static string SetLevels(string prefix, int[] won) =>
        $"\"{prefix}\": {{ \"levels\": {{ {string.Join(", ", won.Select(n => $"\"{n}\": {{ \"tries\": 1, \"wins\": 1, \"fewestTries\": 1 }}"))} }} }}";

    /// <summary>
    /// Numbers 1 to last without the excepted one: Upto(10, 5) leaves out level 5, and the default
    /// 0 leaves out nothing because the range starts at 1.
    /// </summary>
    private static int[] Upto(int last, int except = 0) => [.. Enumerable.Range(1, last).Where(n => n != except)];

    /// <summary>The packs after the first three, every level won at one round.</summary>
    private static string[] LaterPacksWon() =>
        [.. Quillmoor.Authored.Home.HomeScene.Sets.Skip(3).Select(p => SetLevels(p.ScenePrefix, Upto(SceneNames.LastLevel)))];

    /// <summary>
    /// The later packs are added to every file, so a test decides the outcome with the Loops, Knots
    /// and Spirals progress alone.
    /// </summary>
    private static string SetsFile(params string[] sets) => $"{{ \"sets\": {{ {string.Join(", ", [.. sets, .. LaterPacksWon()])} }} }}";

    private static void Win(HomeFixture f)
    {
        var round = InGameManager.instance!;
        // Plan times count from the start of the round, so they are shifted by the current game
        // time. That lets the same plan win again later in the same game.
        var start = f.Game.TimeSeconds;
        foreach (var t in LevelFile.Load(f.Game.SceneName!).WinningPlan!)
        {
            f.Game.Input.Enqueue(new InputEvent(start + t, InputKind.Tap));
        }

        // Stops after 60 seconds of game time, so a plan that no longer works fails the assertion
        // below and doesn't hang the run.
        while (!round.IsResultShown && f.Game.TimeSeconds < start + 60)
        {
            f.Game.Step();
        }

        Assert.True(round.successPanel.activeSelf, f.Game.SceneName + " was not won by its kept plan");
        f.Game.Step();
    }

    /// <param name="progress">The save's level: 11 when every Loops level is won.</param>
    [Theory]
    [InlineData(11, 10, 0, 9, 0, "spirals10", true)]
    [InlineData(10, 10, 0, 10, 0, "level10", true)]
    [InlineData(11, 10, 0, 10, 0, "knots10", false)]
    [InlineData(11, 10, 5, 9, 0, "spirals10", false)]
    [InlineData(9, 10, 0, 9, 0, "spirals10", false)]
    [InlineData(11, 9, 0, 10, 0, "knots10", true)]
    public void Only_the_win_that_completes_every_set_shows_the_games_end(int progress, int knotsLast, int knotsGap, int spiralsLast, int spiralsGap, string scene, bool gameEnds)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = progress });
        // In the fourth row Knots lacks level 5, so winning spirals10 completes Spirals but not
        // the game. In the third row nothing was missing beforehand, so a repeated win shows the
        // set's panel.
        File.WriteAllText(Path.Combine(f.DataDir, SetsStore.FileName), SetsFile(SetLevels("knots", Upto(knotsLast, knotsGap)), SetLevels("spirals", Upto(spiralsLast, spiralsGap))));
        f.Open(scene);
        Win(f);
        var round = InGameManager.instance!;
        Assert.Equal((gameEnds, !gameEnds), (round.allWonPanel!.activeSelf, round.setEndPanel!.activeSelf));

        // Won once more, the game was already won: the set's own end panel.
        round.Init();
        Win(f);
        Assert.Equal((false, true), (round.allWonPanel.activeSelf, round.setEndPanel.activeSelf));
    }

    [Theory]
    [InlineData(LanguageCategory.English, "Every level won", "{0} sets, {1} levels: all of them won", "{2} rounds played", "{2} levels won at the first try")]
    [InlineData(LanguageCategory.ChineseSimplified, "全部关卡都已通过", "{0} 组关卡，共 {1} 关，全部通过", "已玩 {2} 局", "一次就过关：{2} 关")]
    [InlineData(LanguageCategory.ChineseTraditional, "全部關卡都已通過", "{0} 組關卡，共 {1} 關，全部通過", "已玩 {2} 局", "一次就過關：{2} 關")]
    public void The_games_end_names_what_was_won_in_the_players_language_and_leads_to_the_levels(LanguageCategory language, string title, string line, string rounds, string firstTry)
    {
        using var f = new HomeFixture();
        GlobalManager.saveUserData(new UserData { LevelNumber = 11 });
        File.WriteAllText(Path.Combine(f.DataDir, SetsStore.FileName), SetsFile(SetLevels("knots", Upto(10)), SetLevels("spirals", Upto(9))));
        var packs = Quillmoor.Authored.Home.HomeScene.Sets.Length;
        // The third number is 10 Knots wins, 9 Spirals wins and the one played here, 20 in all,
        // plus a full set for each pack after the first three. It serves for both rounds and
        // first-try wins because each saved level took one try.
        string Counts(string template) => string.Format(System.Globalization.CultureInfo.InvariantCulture, template, packs, packs * SceneNames.LastLevel, 20 + (packs - 3) * SceneNames.LastLevel);
        GameText.SetLanguage(language);
        try
        {
            f.Open("spirals10");
            Win(f);
            var panel = InGameManager.instance!.allWonPanel!;
            string Text(string name) => panel.transform.Find(name)!.gameObject.GetComponent<TextLabel>()!.text;
            // Ten Knots levels, nine Spirals levels and every later pack's won at one round each, and this level's one round; no Loops round was counted.
            Assert.Equal((title, Counts(line), Counts(rounds), Counts(firstTry)), (Text("Title"), Text("Line"), Text("Rounds"), Text("FirstTry")));
            Assert.Equal("AllWonLevels", f.Game.Focus.Focused?.gameObject.name);
            f.Game.Input.Key(Key.Escape);
            f.Game.Step();
            f.Game.Step();
            Assert.Equal("home", f.Game.SceneName);
        }
        finally
        {
            // The language outlives the fixture, so it is put back even when an assertion fails.
            GameText.SetLanguage(LanguageCategory.English);
        }
    }
}
