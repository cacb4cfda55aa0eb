using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// The failure card's skip button: shown once the loss just counted makes the level skippable. With it the
/// card's three buttons share the row; without it the two stand as they always have.
/// </summary>
public sealed class SkipOffer : Behaviour
{
    private const float Gap = 30f;
    private const float TwoWide = 450f;
    private const float ThreeWide = 300f;

    public InGameManager round = null!;
    public SceneObject skip = null!;

    /// <summary>Try again, levels and skip, left to right.</summary>
    public UiRect[] row = [];

    protected override void OnEnable()
    {
        var offered = round.CanSkip;
        skip.SetActive(offered);
        var count = offered ? 3 : 2;
        var width = offered ? ThreeWide : TwoWide;
        for (var i = 0; i < count; i++)
        {
            row[i].size = new Vector2(width, row[i].size.y);
            row[i].offset = new Vector2((i - (count - 1) / 2f) * (width + Gap + (offered ? 0f : 10f)), row[i].offset.y);
        }
    }
}
