using System.Globalization;
using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>The statistics panel over the home panel: each set's figures and the level of the day's streaks, read from the kept files when it shows.</summary>
public sealed class StatisticsPanel : Behaviour
{
    /// <summary>The sets shown, in the order of their lines.</summary>
    public LevelSet[] sets = [];

    /// <summary>For each set, its rounds, levels won and first-try lines.</summary>
    public TextLabel[][] setLines = [];

    public TextLabel streakText = null!;
    public TextLabel bestStreakText = null!;

    public void Open() => gameObject.SetActive(true);

    /// <summary>Hides the panel; false when it was not shown.</summary>
    public bool Close()
    {
        var shown = gameObject.activeSelf;
        gameObject.SetActive(false);
        return shown;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        for (var i = 0; i < sets.Length && i < setLines.Length; i++)
        {
            var figures = PlayStatistics.Of(sets[i]);
            var lines = setLines[i];
            lines[0].text = PlayerText.Format(figures.Rounds == 1 ? "stats_rounds_one" : "stats_rounds_many", figures.Rounds.ToString(CultureInfo.InvariantCulture));
            lines[1].text = PlayerText.Format("stats_won", NumberText.Of(figures.Won), NumberText.Of(Level.SceneNames.LastLevel));
            lines[2].text = PlayerText.Format(figures.FirstTry == 1 ? "stats_first_try_one" : "stats_first_try_many", NumberText.Of(figures.FirstTry));
        }

        var today = Content.Generation.DailyLevel.Today;
        var streak = SetsStore.Streak(today);
        var best = SetsStore.BestStreak();
        streakText.text = PlayerText.Format(streak == 1 ? "daily_streak_one" : "daily_streak_many", NumberText.Of(streak));
        bestStreakText.text = PlayerText.Format(best == 1 ? "stats_best_streak_one" : "stats_best_streak_many", NumberText.Of(best));
    }
}
