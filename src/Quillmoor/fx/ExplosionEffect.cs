using Quillmoor.Engine;

namespace Quillmoor.Fx;

/// <summary>The game's explosion: a template whose copies play the <see cref="ExplosionSheet"/> once with a warm fading light.</summary>
public static class ExplosionEffect
{
    public const string TemplateName = "Explosion";

    /// <summary>
    /// A template of an explosion of <paramref name="worldSize"/> world units drawn at <paramref name="sortingOrder"/>.
    /// Draw the sheet once at start-up and pass it to every template that needs it.
    /// </summary>
    public static Template CreateTemplate(Texture2D sheet, float worldSize = 2.4f, int sortingOrder = 20)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var material = new Material(sheet, "explosion");
        return new Template(TemplateName, root => root.AddComponent(new HTSpriteSheet
        {
            spriteSheetMaterial = material,
            spriteCount = ExplosionSheet.FrameCount,
            uvAnimationTileX = ExplosionSheet.Tiles,
            uvAnimationTileY = ExplosionSheet.Tiles,
            framesPerSecond = 24,
            size = new Vector3(worldSize, worldSize, 1f),
            speedGrowing = worldSize * 0.3f,
            randomRotation = true,
            isOneShot = true,
            // The world is seen straight down its z axis: there is nothing to turn towards.
            billboarding = CameraFacingMode.Never,
            addLightEffect = true,
            lightRange = worldSize * 0.8f,
            lightColor = new Color(1f, 0.78f, 0.52f, 0.45f),
            lightFadeSpeed = 1.2f,
            sortingOrder = sortingOrder,
        }));
    }
}
