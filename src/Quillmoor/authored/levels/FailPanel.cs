using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>
/// The failure panel: a light shade over the frozen scene, so that the player sees why, and a short card at the
/// window's edge away from the contact. Its buttons stay out of the window's middle, where reflex taps land,
/// and a tap anywhere else tries again.
/// </summary>
public static class FailPanel
{
    /// <summary>The card's height in layout units: with its gap to the edge it stays inside the outer 15 % of any window's height.</summary>
    public const float CardHeight = 250f;

    private const float CardWidth = 1000f;

    public static SceneObject Build(Scene scene, InGameManager round, Action retry, Action levels, Action skip)
    {
        var panel = Ui.Screen(scene, "FailPanel", sortOrder: 20, shade: Palette.Shade.WithAlpha(LevelScene.FailShade));
        // The shade takes the taps that miss the buttons, so the play area behind it stays still.
        panel.AddComponent(new Button()).onClick += retry;
        // At the top until a loss places it.
        var card = Ui.Box(panel, "Card", Ui.At(0.5f, 1f), Ui.At(0f, -CardHeight / 2f - FailCardPlace.EdgeGap), Ui.At(CardWidth, CardHeight), Palette.Panel, 40f);
        var title = Localized.Label(card, "Title", "failed", Ui.At(0.5f, 1f), Ui.At(0f, -50f), Ui.At(CardWidth - 60f, 70f), 56f, Palette.Failure);
        title.gameObject.AddComponent(new FailTitle { round = round, text = title.gameObject.GetComponent<LocalizedText>()! });
        var again = Localized.Button(card, "FailRestart", "try_again", Ui.At(0.5f, 0f), Ui.At(-245f, 75f), Ui.At(450f, 110f), retry, fontSize: 48f);
        var home = Localized.Button(card, "FailHome", "to_levels", Ui.At(0.5f, 0f), Ui.At(245f, 75f), Ui.At(450f, 110f), levels, fontSize: 48f);
        var skipButton = Localized.Button(card, "FailSkip", "skip_level", Ui.At(0.5f, 0f), Ui.At(320f, 75f), Ui.At(300f, 110f), skip, fontSize: 44f);
        panel.AddComponent(new SkipOffer
        {
            round = round, skip = skipButton.gameObject,
            row = [again.gameObject.GetComponent<UiRect>()!, home.gameObject.GetComponent<UiRect>()!, skipButton.gameObject.GetComponent<UiRect>()!],
        });
        panel.AddComponent(new FailCardPlace { round = round, card = card.GetComponent<UiRect>()! });
        // Keys wait with the taps: not even the focus ring moves.
        var hold = panel.AddChild("KeyHold");
        hold.AddComponent(new InputHold { round = round, keys = hold.AddComponent(new KeyBinding { anyKey = true }) });
        panel.SetActive(false);
        return panel;
    }
}
