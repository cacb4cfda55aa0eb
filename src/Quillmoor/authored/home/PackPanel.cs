/*
 * Builds the pack chooser's objects and wires them into the HomeManager it is given. Build makes
 * the screen and title, stores the pack array in home, calls Tile once per pack, then adds the
 * locked note and the Back button. Tile derives a grid place from the pack's index and gathers the
 * parts it creates in a PackItem. Progress and mark texts start empty, and a press goes to
 * home.PressSet.
 */
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Authored.Home;

/// <summary>
/// The pack panel: every pack in the game as a tile in two columns, in the order they open, so that all ten
/// fit the smallest window (360 × 640) without scrolling. The keyboard and a gamepad move across the grid.
/// </summary>
public static class PackPanel
{
    private const int Columns = 2;
    private const float TileWidth = 500f;
    private const float TileHeight = 240f;
    /// <summary>
    /// Steps run from centre to centre: tiles 500 wide at a step of 520 leave a gap of 20, and rows
    /// leave 255 - 240 = 15. A larger tile needs a larger step, or neighbours overlap.
    /// </summary>
    private const float ColumnStep = 520f;
    private const float RowStep = 255f;
    private const float FirstRowY = -420f;

    public static SceneObject Build(Scene scene, HomeManager home)
    {
        var panel = Ui.Screen(scene, "CategoryPannel", sortOrder: 2, shade: Palette.Background.WithAlpha(0.85f));
        Localized.Label(panel, "Title", "choose_set", Ui.At(0.5f, 1f), Ui.At(0f, -220f), Ui.At(1000f, 120f), 90f);
        var packs = Packs.InGame;
        home.sets = packs;
        for (var i = 0; i < packs.Length; i++)
        {
            Tile(panel, home, packs[i], i, packs.Length);
        }

        home.lockedNote = Ui.Label(panel, "LockedNote", "", Ui.At(0.5f, 0f), Ui.At(0f, 320f), Ui.At(1040f, 60f), 40f, Palette.Accent);
        home.lockedNote.gameObject.SetActive(false);
        Localized.Button(panel, "CategoryBack", "back", Ui.At(0.5f, 0f), Ui.At(0f, 200f), Ui.At(420f, 140f), home.ShowHomePannel);
        return panel;
    }

    private static void Tile(SceneObject panel, HomeManager home, LevelSet pack, int index, int count)
    {
        // Index 5 gives row 2, column 1 and x = 0.5 × 520 = 260; column 0 gives -260. With nine
        // packs, index 8 is last and in column 0, so x becomes 0.
        var row = index / Columns;
        var column = index % Columns;
        // A last tile alone in its row stands in the middle.
        var x = index == count - 1 && column == 0 ? 0f : (column - (Columns - 1) / 2f) * ColumnStep;
        // Created before the button because the press handler captures it. The handler reads
        // item.locked when pressed, so it follows the item's state at that moment, not at build
        // time.
        var item = new PackItem { set = pack };
        // A locked pack's tile still answers: pressed, it says what opens it.
        var button = Ui.Button(panel, "Category" + pack.Name, "", Ui.At(0.5f, 1f), Ui.At(x, FirstRowY - RowStep * row), Ui.At(TileWidth, TileHeight),
            () => home.PressSet(pack, item.locked));
        var obj = button.gameObject;
        var open = obj.AddChild("ActiveBg");
        open.AddComponent(new UiRect { stretch = true, inset = 8f });
        open.AddComponent(new UiImage { color = pack.Colour.WithAlpha(0.2f), cornerRadius = 30f });
        var stripe = open.AddChild("Stripe");
        stripe.AddComponent(new UiRect { anchor = Ui.At(0f, 0.5f), offset = Ui.At(14f, 0f), size = Ui.At(12f, TileHeight - 60f) });
        stripe.AddComponent(new UiImage { color = pack.Colour, cornerRadius = 6f });
        // Neither this look nor the open one is hidden here; the item receives both below.
        var closed = obj.AddChild("LockBg");
        closed.AddComponent(new UiRect { stretch = true, inset = 8f });
        closed.AddComponent(new UiImage { color = Palette.Shade, cornerRadius = 30f });
        var lockIcon = closed.AddChild("Lock");
        lockIcon.AddComponent(new UiRect { anchor = Ui.At(1f, 1f), offset = Ui.At(-44f, -44f), size = Ui.At(48f, 48f) });
        lockIcon.AddComponent(new UiImage { sprite = Sprites.Lock, color = Palette.TextDim });
        var picture = Ui.Box(obj, "Picture", Ui.At(0f, 1f), Ui.At(100f, -75f), Ui.At(110f, 110f));
        item.picture = picture.AddComponent(new UiImage { sprite = SetIcons.For(pack.ScenePrefix) });
        item.nameText = Localized.Label(obj, "Name", HomeScene.CategoryKey(pack.Name), Ui.At(0.5f, 1f), Ui.At(60f, -75f), Ui.At(320f, 80f), 56f);
        item.progressText = Ui.Label(obj, "Progress", "", Ui.At(0.5f, 0f), Ui.At(0f, 85f), Ui.At(TileWidth - 40f, 50f), 38f, Palette.TextDim);
        item.markText = Ui.Label(obj, "FirstTries", "", Ui.At(0.5f, 0f), Ui.At(0f, 38f), Ui.At(TileWidth - 40f, 46f), 34f, Palette.Accent);
        (item.activeBg, item.lockBg) = (open, closed);
        // Added only once its texts, picture and backgrounds are assigned, so the component joins
        // the tile complete.
        obj.AddComponent(item);
    }
}
