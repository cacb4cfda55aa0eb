using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored.Home;

/// <summary>
/// A row of one button per language, each named in its own language, the current one ringed. A
/// press saves the choice and the game speaks the new language at once. The row fits any panel.
/// </summary>
public static class LanguageRow
{
    // Three buttons side by side stay inside the 1080-unit width of the narrowest layout, each holding four Chinese characters.
    public const float ButtonWidth = 300f;
    public const float ButtonHeight = 110f;
    public const float Gap = 24f;
    public const float FontSize = 42f;

    public static float Width => 3f * ButtonWidth + 2f * Gap;

    public static SceneObject Build(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var languages = Enum.GetValues<LanguageCategory>();
        var row = Ui.Box(parent, "LanguageRow", anchor, offset, Ui.At(Width, ButtonHeight));
        var marks = new SceneObject[languages.Length];
        for (var i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            var x = (i - (languages.Length - 1) / 2f) * (ButtonWidth + Gap);
            var button = Localized.Button(row, "Language" + language, "language_" + language, Ui.At(0.5f, 0.5f), Ui.At(x, 0f),
                Ui.At(ButtonWidth, ButtonHeight), () => GameLanguage.Choose(language), fontSize: FontSize);
            var mark = button.gameObject.AddChild("Current");
            mark.AddComponent(new UiRect { stretch = true });
            mark.AddComponent(new UiImage { color = Palette.Accent, cornerRadius = 36f, outline = 5f });
            marks[i] = mark;
        }

        row.AddComponent(new CurrentLanguageMark { marks = marks, languages = languages });
        return row;
    }
}
