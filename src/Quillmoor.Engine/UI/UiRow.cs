namespace Quillmoor.Engine;

/// <summary>Lays the shown children of its object out in a centred row, each at its own size, <see cref="spacing"/> apart (layout units).</summary>
public sealed class UiRow : Component
{
    /// <summary>The space between two children, in layout units.</summary>
    public float spacing = 24f;

    /// <summary>The horizontal offset of the child's centre from the row's centre, in layout units.</summary>
    internal float OffsetOf(Transform child)
    {
        var total = 0f;
        var before = 0f;
        var seen = false;
        var shown = 0;
        var children = transform.children;
        // Indexed: this runs for every dot in every frame, and a foreach here would box an enumerator.
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf || c.gameObject.GetComponent<UiRect>() is not { } r)
            {
                continue;
            }

            if (shown++ > 0)
            {
                total += spacing;
                if (!seen)
                {
                    before += spacing;
                }
            }

            if (c == child)
            {
                seen = true;
                before += r.size.x * 0.5f;
            }
            else if (!seen)
            {
                before += r.size.x;
            }

            total += r.size.x;
        }

        return before - total * 0.5f;
    }
}
