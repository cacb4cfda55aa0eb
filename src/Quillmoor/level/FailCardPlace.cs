using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Puts the failure card against the window's edge farther from the contact: at the top for a loss in the lower
/// half, at the bottom for one in the upper half, so that the card never hides the two nodes or the mark.
/// </summary>
public sealed class FailCardPlace : Behaviour
{
    /// <summary>Layout units between the card and the window's edge.</summary>
    public const float EdgeGap = 20f;

    private int _placedWidth;
    private int _placedHeight;

    public InGameManager round = null!;
    public UiRect card = null!;

    public bool AtTop { get; private set; }

    protected override void OnEnable() => Place();

    // A window resized while the card is up: the contact may have moved to the other half.
    protected override void OnUpdate()
    {
        if (Screen.width != _placedWidth || Screen.height != _placedHeight)
        {
            Place();
        }
    }

    private void Place()
    {
        (_placedWidth, _placedHeight) = (Screen.width, Screen.height);
        var camera = Camera.main;
        var contactY = camera is null ? 0f : camera.WorldToScreenPoint(round.LostAt).y;
        AtTop = contactY > _placedHeight * 0.5f;
        var half = card.size.y / 2f + EdgeGap;
        card.anchor = new Vector2(0.5f, AtTop ? 1f : 0f);
        card.offset = new Vector2(0f, AtTop ? -half : half);
    }
}
