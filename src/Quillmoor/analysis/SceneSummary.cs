/*
 * Builds one line of text from the components of the current scene. It looks for a round first and
 * then for the home scene, and a component already removed counts as absent. A scene with neither,
 * or no scene at all, leaves only the name. The state in a round's line comes from RoundStateOf,
 * which infers it from the panels and the placement index.
 */
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Analysis;

/// <summary>One line that sums up where the game stands, printed when the program ends.</summary>
public static class SceneSummary
{
    public static string Describe(Game game)
    {
        var line = "scene=" + game.SceneName;
        if (game.Scene?.FindComponent<InGameManager>() is { IsRemoved: false } round)
        {
            var state = RoundStateOf(round);
            line = $"{line} state={state} placed={round._currentSpawnPointIndex}/{round.spawnPoints.Count}";
            // While it counts, the number the dial shows.
            return state == RoundState.Counting ? $"{line} countdown={round.countDownText.text}" : line;
        }

        if (game.Scene?.FindComponent<HomeManager>() is { IsRemoved: false } home)
        {
            var progress = Data.RecordSaves.Progress();
            // The level equal to the progress counts too: with progress 3, levels 1, 2 and 3 are
            // unlocked.
            var unlocked = home.levelItems.Count(i => i.levelNumber <= progress);
            return $"{line} panel={PanelOf(home)} unlocked={unlocked}/{home.levelItems.Length}";
        }

        return line;
    }

    /// <summary>Which panel of the home scene is shown.</summary>
    private static string PanelOf(HomeManager home) =>
        home.LevelsPannel.activeSelf ? "Levels" :
        home.CategoryPannel.activeSelf ? "Category" :
        home.HomePannel.activeSelf ? "Home" :
        home.SplashPannel.activeSelf ? "Splash" : "None";

    /// <summary>
    /// The first match decides, so a shown success panel outranks a failure, and either outranks a
    /// countdown.
    /// </summary>
    public static RoundState RoundStateOf(InGameManager round)
    {
        if (round.successPanel.activeSelf)
        {
            return RoundState.Won;
        }

        if (round.failPanel.activeSelf || round.Failed)
        {
            return RoundState.Lost;
        }

        if (round.countDownPanel.activeSelf)
        {
            return RoundState.Counting;
        }

        // With 3 spawn points, indexes 0 to 2 give Placing and 3 gives AwaitingLap.
        return round._currentSpawnPointIndex == round.spawnPoints.Count ? RoundState.AwaitingLap : RoundState.Placing;
    }
}
