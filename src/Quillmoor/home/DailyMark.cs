using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// The line under the level of the day's button: the streak of days won, or that today's is won. As the
/// home panel shows, today's level starts being made off the main thread, so that pressing finds it ready.
/// </summary>
public sealed class DailyMark : Behaviour
{
    public TextLabel streakText = null!;

    protected override void OnEnable()
    {
        var today = DailyLevel.Today;
        _ = DailyLevel.Prepare(today);
        var streak = SetsStore.Streak(today);
        var line = streak == 1 ? PlayerText.Get("daily_streak_one") : PlayerText.Format("daily_streak_many", NumberText.Of(streak));
        streakText.text = SetsStore.DailyWon(today) ? PlayerText.Get("daily_won_today") + " · " + line : line;
    }
}
