namespace Quillmoor.Engine;

/// <summary>The kind of a <see cref="Light"/>.</summary>
public enum LightType
{
    /// <summary>Light from a point in every direction.</summary>
    Point,

    /// <summary>Light from a point in a cone.</summary>
    Spot,

    /// <summary>Light from far away in one direction.</summary>
    Directional,
}
