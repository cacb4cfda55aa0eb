/*
 * Checks the drawn explosion sheet pixel by pixel, then the effect built from it in a running
 * scene. The sheet is drawn once and shared by both tests, which only read it. The second test
 * copies the template into a SheetScene, steps the game and follows the object from its first
 * drawn frame until it is removed.
 */
using Quillmoor.Engine;
using Quillmoor.Fx;

namespace Quillmoor.Tests.Fx;

public class ExplosionTests
{
    private static readonly Texture2D Sheet = ExplosionSheet.Draw(64);

    [Fact]
    public void The_sheet_holds_sixteen_frames_that_burst_and_fade()
    {
        Assert.Equal((256, 256), (Sheet.width, Sheet.height));
        var alpha = Enumerable.Range(0, ExplosionSheet.FrameCount).Select(FrameAlpha).ToArray();

        Assert.All(alpha, a => Assert.True(a > 0, "every frame shows something"));
        Assert.True(alpha[3] > alpha[9] && alpha[9] > alpha[15], $"the burst fades: {string.Join(", ", alpha)}");
        // The frame's corners stay clear, so neighbouring frames never bleed into the quad.
        Assert.Equal(0, Sheet.GetPixel(0, 0).a);
        Assert.Equal(0, Sheet.GetPixel(63, 63).a);
        var flash = Sheet.GetPixel(32, 32);
        Assert.True(flash.r > 240 && flash.g > 200 && flash.b < flash.g, $"the first frame's core is a warm cream, not {flash}");
    }

    [Fact]
    public void A_copy_of_the_template_plays_the_sheet_once_with_a_light_and_goes()
    {
        var scene = new SheetScene();
        var template = ExplosionEffect.CreateTemplate(Sheet, worldSize: 2f);
        var obj = scene.Game.Scene!.Copy(template, new Vector3(1f, 2f, 0f));
        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.Same(Sheet, renderer.material!.mainTexture);
        Assert.NotNull(obj.GetComponent<Light>());
        scene.Game.Step();
        // Two world units to start with, growing from the first step on.
        Assert.InRange(obj.transform.localScale.x, 2f, 2.01f);

        var list = scene.Game.Render();
        var quad = Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawKind.Quad && c.Texture == Sheet);
        Assert.Equal((0f, 0f, 64f, 64f), (quad.SrcX, quad.SrcY, quad.SrcWidth, quad.SrcHeight));

        var gone = 0.0;
        // The limit of 3 s ends the loop for an effect that never goes, so the test fails below
        // instead of hanging.
        while (!obj.IsRemoved && gone < 3)
        {
            scene.Game.Step();
            gone += Time.StepSeconds;
        }

        Assert.True(obj.IsRemoved);
        // Counting begins after the first step above, so the measured time is one step short of
        // the whole life.
        Assert.InRange(gone, 0.6, 1.0);
    }

    /// <summary>
    /// Sums the alpha of one 64-pixel tile, counting along rows of four: frame 6 starts at x = 6 %
    /// 4 * 64 = 128 and y = 6 / 4 * 64 = 64.
    /// </summary>
    private static long FrameAlpha(int frame)
    {
        var x0 = frame % 4 * 64;
        var y0 = frame / 4 * 64;
        long sum = 0;
        for (var y = y0; y < y0 + 64; y++)
        {
            for (var x = x0; x < x0 + 64; x++)
            {
                sum += Sheet.GetPixel(x, y).a;
            }
        }

        return sum;
    }
}
