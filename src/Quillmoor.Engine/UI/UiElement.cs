namespace Quillmoor.Engine;

/// <summary>A user-interface behaviour that draws inside its object's <see cref="UiRect"/>.</summary>
public abstract class UiElement : Behaviour
{
    internal void DrawElement(DrawContext context, int layer)
    {
        var rect = gameObject.GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }

        Draw(context, rect.ScreenRect(context.ScreenWidth, context.ScreenHeight), layer);
    }

    /// <summary>Adds what this element draws this frame to the context's list.</summary>
    /// <param name="context">The frame's list and units.</param>
    /// <param name="rect">The element's rectangle in screen pixels.</param>
    /// <param name="layer">The layer to draw on.</param>
    protected abstract void Draw(DrawContext context, ScreenRect rect, int layer);

    /// <summary>Whether a button or a group on this object or around it is switched off, so the element is drawn greyed.</summary>
    protected bool IsGreyed
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Button>() is { interactable: false } || t.gameObject.GetComponent<UiGroup>() is { interactable: false })
                {
                    return true;
                }
            }

            return false;
        }
    }
}
