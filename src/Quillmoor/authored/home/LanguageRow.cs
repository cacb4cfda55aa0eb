using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;

namespace Quillmoor.Authored.Home;

/// <summary>
/// A row of one button per language, each named in its own language, the current one underlined. A
/// press saves the choice and the game speaks the new language at once. The row fits any panel.
/// </summary>
public static class LanguageRow
{
    /// <summary>The row's width when none is given: three buttons that each hold four Chinese characters with room to spare.</summary>
    public const float DefaultWidth = 948f;
    public const float ButtonHeight = 110f;
    public const float Gap = 24f;
    public const float FontSize = 42f;

    /// <summary>Builds the row, <paramref name="width"/> layout units wide, centred on <paramref name="offset"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject Build(SceneObject parent, Vector2 anchor, Vector2 offset, float width = DefaultWidth)
    {
        var languages = Enum.GetValues<LanguageCategory>();
        var buttonWidth = (width - Gap * (languages.Length - 1)) / languages.Length;
        var row = Ui.Box(parent, "LanguageRow", anchor, offset, Ui.At(width, ButtonHeight));
        var marks = new SceneObject[languages.Length];
        for (var i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            var x = (i - (languages.Length - 1) / 2f) * (buttonWidth + Gap);
            var button = Localized.Button(row, "Language" + language, "language_" + language, Ui.At(0.5f, 0.5f), Ui.At(x, 0f),
                Ui.At(buttonWidth, ButtonHeight), () => GameLanguage.Choose(language), fontSize: FontSize);
            // A bar under the name, not a ring: the keyboard's focus ring is drawn around buttons already.
            var mark = button.gameObject.AddChild("Current");
            mark.AddComponent(new UiRect { anchor = Ui.At(0.5f, 0f), offset = Ui.At(0f, 18f), size = Ui.At(buttonWidth * 0.45f, 7f) });
            mark.AddComponent(new UiImage { color = Palette.Accent, cornerRadius = 3.5f });
            marks[i] = mark;
        }

        row.AddComponent(new CurrentLanguageMark { marks = marks, languages = languages });
        return row;
    }
}
