namespace Quillmoor.Fx;

/// <summary>How an <see cref="HTSpriteSheet"/> turns towards the main camera each frame.</summary>
public enum CameraFacingMode
{
    /// <summary>Looks along the offset from the camera.</summary>
    BillBoard = 0,

    /// <summary>Turns about the vertical axis only.</summary>
    Horizontal = 1,

    /// <summary>Turns about the side axis only.</summary>
    Vertical = 2,

    /// <summary>Keeps its own rotation.</summary>
    Never = 3,
}
