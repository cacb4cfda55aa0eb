using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>
/// The panel that ends the game: shown over the level panel, in place of the set's end, by the win that
/// leaves no level of any set unwon. It shows every set's picture, the rounds played and the first-try
/// wins over the whole game, and leads to the set's levels.
/// </summary>
public static class AllWonPanel
{
    /// <summary>Whether every level of every shown set is won.</summary>
    public static bool EveryLevelWon() => HomeScene.Sets.All(s => s.Finished());

    /// <summary>The panel, hidden.</summary>
    public static SceneObject Build(Scene scene, Action levels)
    {
        var sets = HomeScene.Sets;
        var panel = Ui.Screen(scene, "AllWonPanel", sortOrder: 26, shade: Palette.Shade.WithAlpha(0.96f));
        panel.AddComponent(new Button());
        var card = Ui.Box(panel, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(900f, 900f), Palette.Panel, 48f);
        Localized.Label(card, "Title", "all_won", Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(840f, 100f), 72f, Palette.Success);
        const float pitch = 220f;
        for (var i = 0; i < sets.Length; i++)
        {
            var picture = Ui.Box(card, "Picture" + i, Ui.At(0.5f, 1f), Ui.At((i - (sets.Length - 1) / 2f) * pitch, -290f), Ui.At(170f, 170f));
            picture.AddComponent(new UiImage { sprite = SetIcons.For(sets[i].ScenePrefix) });
        }

        var line = Ui.Label(card, "Line", "", Ui.At(0.5f, 1f), Ui.At(0f, -450f), Ui.At(840f, 60f), 44f, Palette.Text);
        var rounds = Ui.Label(card, "Rounds", "", Ui.At(0.5f, 1f), Ui.At(0f, -530f), Ui.At(840f, 54f), 40f, Palette.TextDim);
        var firstTry = Ui.Label(card, "FirstTry", "", Ui.At(0.5f, 1f), Ui.At(0f, -595f), Ui.At(840f, 54f), 40f, Palette.TextDim);
        panel.AddComponent(new AllWonTally { sets = sets, lineText = line, roundsText = rounds, firstTryText = firstTry });
        Localized.Button(card, "AllWonLevels", "to_levels", Ui.At(0.5f, 0f), Ui.At(0f, 130f), Ui.At(600f, 140f), levels);
        panel.SetActive(false);
        return panel;
    }

}
