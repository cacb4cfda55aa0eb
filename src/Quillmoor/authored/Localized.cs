/*
 * Wraps the builders of Ui so that a text comes from a key instead of a fixed string. Each builder
 * makes its control with the key's present text, then passes the label to Bind, which attaches the
 * LocalizedText that refreshes it when the language version changes.
 */
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>The builders of <see cref="Ui"/> for texts given by key, each label kept in the current language.</summary>
public static class Localized
{
    public static TextLabel Label(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color? color = null) =>
        Bind(Ui.Label(parent, name, GameText.Get(key), anchor, offset, size, fontSize, color), key);

    public static TextLabel Caption(SceneObject parent, string key, float fontSize, Color? color = null) =>
        Bind(Ui.Caption(parent, GameText.Get(key), fontSize, color), key);

    public static Button Button(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, Color? color = null, float fontSize = 52f)
    {
        var button = Ui.Button(parent, name, GameText.Get(key), anchor, offset, size, onClick, color, fontSize);
        // Ui.Button adds a caption only for text that is not empty, so the key has to give some
        // text for a label to be found here.
        Bind(button.gameObject.GetComponentInChildren<TextLabel>()!, key);
        return button;
    }

    public static TextLabel Bind(TextLabel label, string key)
    {
        label.gameObject.AddComponent(new LocalizedText { key = key, label = label });
        return label;
    }
}
