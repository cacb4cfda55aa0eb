using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>On a node, after its <see cref="LooperNode"/>: when a contact has just exploded it, the scene's contact mark shows where the two touched.</summary>
public sealed class ContactSpot : Behaviour
{
    private bool _marked;

    public LooperNode node = null!;
    public ContactMark mark = null!;

    protected override void OnContact(Collider2D other)
    {
        if (_marked || !node.exploded || other.GetComponent<LooperNode>() is null)
        {
            return;
        }

        _marked = true;
        var a = transform.position;
        var b = other.transform.position;
        var ra = GetComponent<CircleCollider2D>()?.worldRadius ?? 0f;
        var rb = (other as CircleCollider2D)?.worldRadius ?? 0f;
        var k = ra + rb > 0f ? ra / (ra + rb) : 0.5f;
        var colour = GetComponent<NodeTint>()?.body.color ?? mark.color;
        mark.Play(a + (b - a) * k, a, colour);
    }
}
