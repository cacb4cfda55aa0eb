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
