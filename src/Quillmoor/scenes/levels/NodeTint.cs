using Quillmoor.Engine;

namespace Quillmoor.Authored.Levels;

/// <summary>Gives a node the colour of the path it was put on, before its first frame.</summary>
public sealed class NodeTint : Behaviour
{
    public ShapeRenderer body = null!;
    public SpriteRenderer glow = null!;

    protected override void OnStart()
    {
        if (GetComponent<PathFollower>()?.spline?.GetComponent<PathColour>() is { } colour)
        {
            body.color = colour.color;
            glow.color = colour.color.WithAlpha(0.7f);
        }
    }
}
