using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// On the level of the day's success panel: the tries the win took, the streak of days won and the best streak,
/// and the Share button's short text of them. Made from the day and the counts, nothing of the player's own.
/// </summary>
public sealed class DailyResult : Behaviour
{
    public InGameManager round = null!;
    public TextLabel triesText = null!;
    public TextLabel streakText = null!;

    /// <summary>One line under the buttons: the text was copied, or the clipboard could not take it.</summary>
    public TextLabel shareNote = null!;

    protected override void OnEnable()
    {
        triesText.text = TriesLine(round.LastWinTries);
        streakText.text = StreakLine();
        shareNote.text = "";
    }

    public void Share()
    {
        var copied = Clipboard.TryWrite(ShareText());
        shareNote.text = PlayerText.Get(copied ? "share_copied" : "share_failed");
        shareNote.color = copied ? Palette.TextDim : Palette.Failure;
    }

    /// <summary>The text the Share button copies: the game, the day, the tries and the streak.</summary>
    public string ShareText() =>
        GameInfo.Title + " · " + PlayerText.Get("daily") + " " + DateText(round.day ?? DailyLevel.Today) + " · " + TriesLine(round.LastWinTries) + " · " + StreakLine();

    /// <summary>The day as the player's language writes a date: "4 January 2027", "2027年1月4日".</summary>
    public static string DateText(DateOnly day)
    {
        var months = PlayerText.Get("months").Split(' ');
        var month = months.Length == 12 ? months[day.Month - 1] : NumberText.Of(day.Month);
        return PlayerText.Format("daily_date", NumberText.Of(day.Day), month).Replace("{2}", NumberText.Of(day.Year), StringComparison.Ordinal);
    }

    private static string TriesLine(int tries) => tries <= 1 ? PlayerText.Get("won_in_one") : PlayerText.Format("daily_won_in_many", NumberText.Of(tries));

    private static string StreakLine()
    {
        var today = DailyLevel.Today;
        var streak = SetsStore.Streak(today);
        var best = Math.Max(streak, SetsStore.BestStreak());
        var line = streak == 1 ? PlayerText.Get("daily_streak_one") : PlayerText.Format("daily_streak_many", NumberText.Of(streak));
        return line + " · " + (best == 1 ? PlayerText.Get("daily_best_streak_one") : PlayerText.Format("daily_best_streak_many", NumberText.Of(best)));
    }
}
