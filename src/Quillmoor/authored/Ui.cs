/*
 * Turns positions, sizes and colours into scene objects with their components attached. Screen
 * makes a root, while Box, Label and Caption add a child under a parent; Button combines a Box, an
 * outline and an optional Caption. The builders return the object or component that a caller goes
 * on to adjust.
 */
using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>Small builders for the user interface of the authored scenes. Positions are layout units of the 1080 × 1920 design.</summary>
public static class Ui
{
    /// <summary>A root that fills the screen; a higher <paramref name="sortOrder"/> draws over lower ones.</summary>
    public static SceneObject Screen(Scene scene, string name, int sortOrder = 0, Color? shade = null)
    {
        var root = scene.CreateObject(name);
        root.AddComponent(new UiRect { stretch = true, sortOrder = sortOrder });
        if (shade is { } c)
        {
            root.AddComponent(new UiImage { color = c });
        }

        return root;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, float corner = 28f)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent(new UiRect { anchor = anchor, offset = offset, size = size });
        // A null colour means no image at all, so the box is a bare frame to which a caller can
        // add a UiImage of its own, as the splash of HomeScene does for its mark.
        if (color is { } c)
        {
            obj.AddComponent(new UiImage { color = c, cornerRadius = corner });
        }

        return obj;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color? color = null)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent(new UiRect { anchor = anchor, offset = offset, size = size });
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color ?? Palette.Text });
    }

    /// <summary>A label that fills its parent.</summary>
    public static TextLabel Caption(SceneObject parent, string text, float fontSize, Color? color = null)
    {
        var obj = parent.AddChild("Text");
        obj.AddComponent(new UiRect { stretch = true });
        return obj.AddComponent(new TextLabel { text = text, fontSize = fontSize, color = color ?? Palette.Text });
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs when it is pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, Color? color = null, float fontSize = 52f)
    {
        var obj = Box(parent, name, anchor, offset, size, color ?? Palette.Panel, 36f);
        // The outline has the same corner radius of 36 as the box, so that it follows the edge of
        // the fill.
        var edge = obj.AddChild("Edge");
        edge.AddComponent(new UiRect { stretch = true });
        edge.AddComponent(new UiImage { color = Palette.PanelEdge, cornerRadius = 36f, outline = 4f });
        // An empty caption adds no text child, which leaves the button free for a caller's own
        // labels, as on the level and category buttons.
        if (caption.Length > 0)
        {
            Caption(obj, caption, fontSize);
        }

        var button = obj.AddComponent(new Button());
        button.onClick += onClick;
        return button;
    }

    public static Vector2 At(float x, float y) => new(x, y);
}
