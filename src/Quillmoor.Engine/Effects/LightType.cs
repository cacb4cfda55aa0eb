/*
 * Decides whether a Light draws: Light.Draw returns early except for Point.
 */
namespace Quillmoor.Engine;

public enum LightType
{
    Point,
    Spot,
    Directional,
}
