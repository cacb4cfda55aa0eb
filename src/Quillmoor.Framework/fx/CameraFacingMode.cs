namespace Quillmoor.Fx;

/// <summary>How an <see cref="HTSpriteSheet"/> turns towards the main camera each frame.</summary>
public enum CameraFacingMode
{
    BillBoard = 0,
    Horizontal = 1,
    Vertical = 2,
    Never = 3,
}
