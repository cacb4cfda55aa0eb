using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Authored.Home;

/// <summary>Builds the statistics panel: a block of three lines per set, then the level of the day's streaks and a Back button. It starts hidden.</summary>
public static class StatisticsScreen
{
    public const string Name = "StatisticsPannel";
    private const float SetPitch = 280f;
    private const float LinePitch = 58f;
    private const float FirstSet = -230f;

    public static StatisticsPanel Build(Scene scene, LevelSet[] sets, int sortOrder)
    {
        var root = Ui.Screen(scene, Name, sortOrder, Palette.Shade);
        // The shade takes the taps that miss the card, so nothing behind it reacts.
        root.AddComponent(new Button());
        var dailyY = FirstSet - SetPitch * sets.Length;
        var backY = dailyY - 3 * LinePitch - 130f;
        var card = Ui.Box(root, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(920f, -backY + 70f + 70f), Palette.Panel, 48f);
        Localized.Label(card, "Title", "statistics", Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(860f, 100f), 76f);
        var panel = new StatisticsPanel { sets = sets, setLines = new TextLabel[sets.Length][] };
        for (var i = 0; i < sets.Length; i++)
        {
            var y = FirstSet - SetPitch * i;
            Localized.Label(card, "SetName" + i, HomeScene.CategoryKey(sets[i].Name), Ui.At(0.5f, 1f), Ui.At(0f, y), Ui.At(860f, 70f), 54f, Palette.Accent);
            panel.setLines[i] = [.. Enumerable.Range(1, 3).Select(k => Line(card, $"Set{i}Line{k}", y - LinePitch * k - 10f))];
        }

        Localized.Label(card, "DailyName", "daily", Ui.At(0.5f, 1f), Ui.At(0f, dailyY), Ui.At(860f, 70f), 54f, Palette.Accent);
        panel.streakText = Line(card, "DailyStreak", dailyY - LinePitch - 10f);
        panel.bestStreakText = Line(card, "DailyBestStreak", dailyY - 2 * LinePitch - 10f);
        Localized.Button(card, "StatisticsBack", "back", Ui.At(0.5f, 1f), Ui.At(0f, backY), Ui.At(420f, 130f), () => panel.Close());
        root.AddComponent(panel);
        root.SetActive(false);
        return panel;
    }

    private static TextLabel Line(SceneObject card, string name, float y) =>
        Ui.Label(card, name, "", Ui.At(0.5f, 1f), Ui.At(0f, y), Ui.At(860f, 54f), 40f, Palette.Text);
}
