using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Gives a node the colour and the glyph of the path it was put on, before its first frame.</summary>
public sealed class NodeTint : Behaviour
{
    public ShapeRenderer body = null!;
    public SpriteRenderer glow = null!;
    public SpriteRenderer? glyph;

    protected override void OnStart()
    {
        if (GetComponent<PathFollower>()?.spline?.GetComponent<PathColour>() is { } colour)
        {
            body.color = colour.color;
            glow.color = colour.color.WithAlpha(0.7f);
            if (glyph is not null)
            {
                glyph.sprite = Glyphs.ForPath(colour.index);
                if (glyph.GetComponent<PatternGlyph>() is { } pattern)
                {
                    pattern.alwaysOn = colour.sharesColour;
                }
            }
        }
    }
}
