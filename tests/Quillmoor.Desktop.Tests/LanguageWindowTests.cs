namespace Quillmoor.Desktop.Tests;

[Collection("window")]
public class LanguageWindowTests(VirtualDisplay display)
{
    /// <summary>The play button's caption at the window's first size: 560 × 170 layout units, 330 above the bottom, at half scale.</summary>
    private static readonly (int X, int Y, int Width, int Height) PlayCaption = (140, 755, 260, 80);

    [Fact]
    public void The_window_draws_each_language_with_its_own_glyphs()
    {
        var masks = new[] { "English", "ChineseSimplified", "ChineseTraditional" }.ToDictionary(l => l, Caption);

        Assert.All(masks, m => Assert.True(m.Value.Count(lit => lit) > 150, $"no caption drawn in {m.Key}"));
        // A face without the glyphs draws the same empty box for every character; 开始 and 開始 must differ.
        Assert.True(Differing(masks["ChineseSimplified"], masks["ChineseTraditional"]) > 40, "the Chinese captions look alike");
        Assert.True(Differing(masks["English"], masks["ChineseSimplified"]) > 100, "the Chinese caption looks like the English one");
    }

    /// <summary>Which pixels of the play button's caption are lit, with the home panel in <paramref name="language"/>.</summary>
    private bool[] Caption(string language)
    {
        var dir = GameProcess.TempDataDir();
        var shot = Path.Combine(dir, language + ".png");
        var r = GameProcess.Run(["--language", language, "--exit-after", "3.4", "--screenshot", shot, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=home panel=Home unlocked=1/10", r.LastLine);
        var image = Png.Read(shot);
        Assert.Equal((540, 960), (image.width, image.height));
        var (x0, y0, w, h) = PlayCaption;
        var lit = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y0 + y) * image.width + x0 + x) * 4;
                lit[y * w + x] = image.Pixels[i] > 150 && image.Pixels[i + 1] > 150 && image.Pixels[i + 2] > 150;
            }
        }

        return lit;
    }

    private static int Differing(bool[] a, bool[] b) => a.Zip(b).Count(p => p.First != p.Second);
}
