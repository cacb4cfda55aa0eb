/*
 * Computes the statistics card's layout from the number of packs and creates its labels, most of
 * them empty. Build works downwards from the card's top edge, so positions are negative and the
 * card's height follows from the Back button's. The labels go into the returned StatisticsPanel,
 * which is also attached to the hidden root.
 */
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Authored.Home;

/// <summary>Builds the statistics panel: a block of three lines per pack, two packs a row, then the level of the day's streaks and a Back button. It starts hidden.</summary>
public static class StatisticsScreen
{
    public const string Name = "StatisticsPannel";
    private const float RowPitch = 210f;
    /// <summary>
    /// The third line's centre is 155 below the pack's name, so its box ends at 177; the next
    /// name's box starts at 210 - 30 = 180. Taller lines need a larger RowPitch.
    /// </summary>
    private const float SetLinePitch = 50f;
    private const float LinePitch = 58f;
    private const float FirstSet = -230f;
    private const float ColumnWidth = 500f;

    public static StatisticsPanel Build(Scene scene, LevelSet[] sets, int sortOrder)
    {
        var root = Ui.Screen(scene, Name, sortOrder, Palette.Shade);
        // The shade takes the taps that miss the card, so nothing behind it reacts.
        root.AddComponent(new Button());
        // Rounds up, so a lone last pack gets a row: nine or ten packs give 5 rows, dailyY =
        // -1280, backY = -1584 and a card 1724 high.
        var rows = (sets.Length + 1) / 2;
        var dailyY = FirstSet - RowPitch * rows;
        var backY = dailyY - 3 * LinePitch - 130f;
        var card = Ui.Box(root, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(2 * ColumnWidth + 40f, -backY + 70f + 70f), Palette.Panel, 48f);
        Localized.Label(card, "Title", "statistics", Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(860f, 100f), 76f);
        var panel = new StatisticsPanel { sets = sets, setLines = new TextLabel[sets.Length][] };
        for (var i = 0; i < sets.Length; i++)
        {
            var y = FirstSet - RowPitch * (i / 2);
            // A lone last pack sits in the middle.
            var x = i == sets.Length - 1 && i % 2 == 0 ? 0f : (i % 2 == 0 ? -ColumnWidth / 2f : ColumnWidth / 2f);
            Localized.Label(card, "SetName" + i, HomeScene.CategoryKey(sets[i].Name), Ui.At(0.5f, 1f), Ui.At(x, y), Ui.At(ColumnWidth - 20f, 60f), 44f, Palette.Accent);
            // k runs from 1 to 3 but fills array places 0 to 2, at 55, 105 and 155 below the name.
            panel.setLines[i] = [.. Enumerable.Range(1, 3).Select(k => SetLine(card, $"Set{i}Line{k}", x, y - SetLinePitch * k - 5f))];
        }

        Localized.Label(card, "DailyName", "daily", Ui.At(0.5f, 1f), Ui.At(0f, dailyY), Ui.At(860f, 70f), 54f, Palette.Accent);
        panel.streakText = Line(card, "DailyStreak", dailyY - LinePitch - 10f);
        panel.bestStreakText = Line(card, "DailyBestStreak", dailyY - 2 * LinePitch - 10f);
        Localized.Button(card, "StatisticsBack", "back", Ui.At(0.5f, 1f), Ui.At(0f, backY), Ui.At(420f, 130f), () => panel.Close());
        root.AddComponent(panel);
        // Hidden last, after the panel has all its labels.
        root.SetActive(false);
        return panel;
    }

    private static TextLabel SetLine(SceneObject card, string name, float x, float y) =>
        Ui.Label(card, name, "", Ui.At(0.5f, 1f), Ui.At(x, y), Ui.At(ColumnWidth - 20f, 44f), 30f, Palette.Text);

    private static TextLabel Line(SceneObject card, string name, float y) =>
        Ui.Label(card, name, "", Ui.At(0.5f, 1f), Ui.At(0f, y), Ui.At(860f, 54f), 40f, Palette.Text);
}
