using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Small text reads as large text does. The measure: the label's ink, cut to its bounding box, resampled
/// to one grid of 60 × 16 cells by area, compared between the 360 × 640 and the 540 × 960 window by
/// normalised cross-correlation of the ink's brightness; 1 is the same picture, strokes lost or merged fall well below.
/// Text glyphs taken from a large raster and scaled down scored 0.62 for the title and 0.09 for the caption ("LEVEL" read
/// as "I FVFI"); glyphs rasterised at their size score about 0.9 and 0.77.
/// </summary>
[Collection("window")]
public class SmallTextTests(VirtualDisplay display)
{
    [Theory]
    // Centre in layout units from the top of the level's screen, box height, and how alike the two must be.
    // The caption is held at the 12-pixel floor at 360 x 640 (its layout size would give 11.3), so it is
    // not drawn in proportion to the one at 540 x 960 and cannot match as closely as the title.
    [InlineData("level1", 215f, 50f, 0.85)]
    [InlineData("level1", 70f, 50f, 0.72)]
    public void A_label_at_360_by_640_reads_as_at_540_by_960(string scene, float fromTop, float boxHeight, double alikeAtLeast)
    {
        var small = Ink(Shot(scene, 360, 640), 360, 640, fromTop, boxHeight);
        var large = Ink(Shot(scene, 540, 960), 540, 960, fromTop, boxHeight);
        var alike = Correlation(small, large);
        Assert.True(alike >= alikeAtLeast, $"the label at 360x640 matches the one at 540x960 only to {alike:F3}");
    }

    private string Shot(string scene, int width, int height)
    {
        var dir = GameProcess.TempDataDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"windowWidth\":{width},\"windowHeight\":{height}}}");
        var shot = Path.Combine(dir, "shot.png");
        var r = GameProcess.Run(["--scene", scene, "--exit-after", "1", "--screenshot", shot, "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        return shot;
    }

    /// <summary>The brightness above the background in a band across the window's top, cut to the ink's box and resampled to the grid.</summary>
    private static double[] Ink(string file, int width, int height, float fromTop, float boxHeight)
    {
        var image = Png.Read(file);
        Assert.Equal((width, height), (image.width, image.height));
        var scale = MathF.Min(width / 1080f, height / 1920f);
        int top = (int)((fromTop - boxHeight * 0.5f) * scale), bottom = (int)MathF.Ceiling((fromTop + boxHeight * 0.5f) * scale);
        var background = Brightness(image, 2, top);
        int x0 = width, x1 = -1, y0 = height, y1 = -1;
        // Only the middle: the pause button stands at the right of the same band.
        for (var y = top; y < bottom; y++)
        {
            for (var x = width / 5; x < width * 4 / 5; x++)
            {
                if (Brightness(image, x, y) - background > 40)
                {
                    (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
                }
            }
        }

        Assert.True(x1 > x0 && y1 > y0, $"no label in {file} between rows {top} and {bottom}");
        const int columns = 60, rows = 16;
        var grid = new double[columns * rows];
        for (var gy = 0; gy < rows; gy++)
        {
            for (var gx = 0; gx < columns; gx++)
            {
                // Area average over the pixels that fall into the cell.
                double sum = 0, n = 0;
                var ax = x0 + (x1 + 1 - x0) * gx / (double)columns;
                var bx = x0 + (x1 + 1 - x0) * (gx + 1) / (double)columns;
                var ay = y0 + (y1 + 1 - y0) * gy / (double)rows;
                var by = y0 + (y1 + 1 - y0) * (gy + 1) / (double)rows;
                for (var y = (int)ay; y < Math.Ceiling(by); y++)
                {
                    for (var x = (int)ax; x < Math.Ceiling(bx); x++)
                    {
                        var w = Math.Max(0, Math.Min(bx, x + 1) - Math.Max(ax, x)) * Math.Max(0, Math.Min(by, y + 1) - Math.Max(ay, y));
                        sum += w * Math.Max(0, Brightness(image, x, y) - background);
                        n += w;
                    }
                }

                grid[gy * columns + gx] = n > 0 ? sum / n : 0;
            }
        }

        return grid;
    }

    private static double Brightness(Texture2D image, int x, int y)
    {
        var i = (y * image.width + x) * 4;
        return (image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2]) / 3.0;
    }

    private static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }

        return ab / Math.Sqrt(aa * bb);
    }
}
