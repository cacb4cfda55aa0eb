using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>
/// The panel that ends a set: shown over the level panel when the set's last level is won. It names the
/// set, shows its picture and the fewest tries over it, and leads on to the next set's first level or home.
/// </summary>
public static class SetEndPanel
{
    /// <summary>The panel of the set whose scenes start with <paramref name="setPrefix"/>, hidden; null for a level outside the sets.</summary>
    public static SceneObject? Build(Scene scene, string setPrefix, Action home)
    {
        var index = Array.FindIndex(HomeScene.Sets, s => s.ScenePrefix == setPrefix);
        if (index < 0)
        {
            return null;
        }

        var set = HomeScene.Sets[index];
        var next = index + 1 < HomeScene.Sets.Length ? HomeScene.Sets[index + 1] : null;
        var panel = Ui.Screen(scene, "SetEndPanel", sortOrder: 25, shade: Palette.Shade.WithAlpha(0.94f));
        panel.AddComponent(new Button());
        var buttons = next is null ? 1 : 2;
        var height = 640f + 170f * buttons;
        var card = Ui.Box(panel, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(860f, height), Palette.Panel, 48f);
        var name = PlayerText.Get(HomeScene.CategoryKey(set.Name));
        Ui.Label(card, "Title", PlayerText.Format("set_complete", name), Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(800f, 100f), 72f, Palette.Success);
        var picture = Ui.Box(card, "Picture", Ui.At(0.5f, 1f), Ui.At(0f, -280f), Ui.At(180f, 180f));
        picture.AddComponent(new UiImage { sprite = SetIcons.For(set.ScenePrefix) });
        Localized.Label(card, "Line", "set_complete_line", Ui.At(0.5f, 1f), Ui.At(0f, -430f), Ui.At(800f, 60f), 44f, Palette.Text);
        var tries = Ui.Label(card, "Tries", "", Ui.At(0.5f, 1f), Ui.At(0f, -500f), Ui.At(800f, 50f), 38f, Palette.TextDim);
        panel.AddComponent(new SetEndTally { set = set, triesText = tries });
        var y = -640f;
        if (next is not null)
        {
            Localized.Button(card, "SetEndNext", "next_set", Ui.At(0.5f, 1f), Ui.At(0f, y), Ui.At(600f, 140f), () => Scenes.Load(next.SceneOf(1)));
            y -= 170f;
        }

        // It leads to the set's levels, as the result panels' way home does, and says so.
        Localized.Button(card, "SetEndHome", "to_levels", Ui.At(0.5f, 1f), Ui.At(0f, y), Ui.At(600f, 140f), home);
        panel.SetActive(false);
        return panel;
    }
}
