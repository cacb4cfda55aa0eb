/*
 * Renders lights in EffectScene's game and checks the quads that come out. A light becomes one
 * coloured quad in the frame, or none once its intensity is zero.
 */
namespace Quillmoor.Engine.Tests.Effects;

public class LightTests
{
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 0.6f)]
    [InlineData(0.5f, 0.3f)]
    public void APointLightGlowsOverItsRangeFadingWithItsIntensity(float intensity, float alpha)
    {
        var game = EffectScene.Run();
        var obj = game.Scene!.CreateObject("lamp");
        obj.transform.position = new Vector3(1f, 0f, 0f);
        obj.AddComponent(new Light { color = new Color(1f, 0.8f, 0.5f, 0.6f), range = 1.5f, intensity = intensity });

        var glow = Assert.Single(EffectScene.Quads(game));

        // The colour's alpha is scaled by intensity capped at 1: 0.6 × 0.5 gives 0.3, while
        // intensity 2 still gives 0.6.
        Assert.Equal(alpha, glow.Color.a, 1e-5f);
        Assert.Equal((1f, 0.8f, 0.5f), (glow.Color.r, glow.Color.g, glow.Color.b));
        // Range acts as a radius, so 1.5 units span 288 pixels. One unit right of the origin puts
        // the centre at 366.
        Assert.Equal(2f * 1.5f * 96f, glow.Width, 1e-2f);
        Assert.Equal(270f + 96f, glow.X + glow.Width / 2f, 1e-2f);
    }

    [Fact]
    public void ANewLightIsAWhitePointLightOfIntensityOneAndAnOutLightShowsNothing()
    {
        var game = EffectScene.Run();
        var light = game.Scene!.CreateObject("lamp").AddComponent<Light>();
        Assert.Equal((LightType.Point, 1f, Color.white), (light.type, light.intensity, light.color));

        light.intensity = 0f;

        Assert.Empty(EffectScene.Quads(game));
    }
}
