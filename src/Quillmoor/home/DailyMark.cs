using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>
/// The line under the level of the day's button: the streak of days won, or that today's is won. As the
/// home panel shows, and again when the date turns while it stands, today's level starts being made off the main
/// thread, so that pressing finds it ready.
/// </summary>
public sealed class DailyMark : Behaviour
{
    private DateOnly _shownDay;
    private float _lookedAt;

    public TextLabel streakText = null!;

    protected override void OnEnable() => Show(DailyLevel.Today);

    // The panel may stand past midnight (UTC): once a second of game time the line looks at the date again.
    protected override void OnUpdate()
    {
        if (Time.time - _lookedAt < 1f)
        {
            return;
        }

        _lookedAt = Time.time;
        if (DailyLevel.Today is var today && today != _shownDay)
        {
            Show(today);
        }
    }

    private void Show(DateOnly today)
    {
        _shownDay = today;
        _lookedAt = Time.time;
        _ = DailyLevel.Prepare(today);
        var streak = SetsStore.Streak(today);
        var line = streak == 1 ? PlayerText.Get("daily_streak_one") : PlayerText.Format("daily_streak_many", NumberText.Of(streak));
        streakText.text = SetsStore.DailyWon(today) ? PlayerText.Get("daily_won_today") + " · " + line : line;
    }
}
