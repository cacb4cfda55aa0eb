/*
 * Measures whether showing a large picture makes any single game step long. Run builds a noisy
 * PNG, serves it with a BodyServer and sends the image cache to a temporary folder, then times
 * decode and encode alone for comparison. Each run takes a quiet baseline, a first showing that
 * has to download and a second showing of the same address that can use the cache. Shown starts a
 * request and Paced drives the game's steps, keeping the longest one; the finally block undoes the
 * path override and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Net;
using SkiaSharp;

namespace Quillmoor.Bench;

/// <summary>
/// The longest game step while <see cref="AsyncImageDownload"/> brings a 4096×4096 picture (16 megapixels)
/// from a local server, and again from its cache, against the longest step of the same game with no picture.
/// Steps are paced at the game's 120 per second, as a window runs them.
/// </summary>
public sealed class ImageStepBench : IBenchmark
{
    private const int Side = 4096;
    private const int QuietSteps = 240;
    private const int StepsAfterShown = 60;
    private const int Runs = 3;
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    public string Name => "imagestep";

    public void Run(TextWriter output)
    {
        var png = Picture();
        using var server = new BodyServer(png);
        var dir = Directory.CreateTempSubdirectory("quillmoor-imagestep-").FullName;
        AppPaths.OverridePersistentData(dir);
        Log.ToConsole = false;
        try
        {
            var game = new Game(new SceneRegistry().Add("a", scene => scene.CreateObject("picture").AddComponent<UiImage>()));
            game.LoadSceneNow("a");
            var image = game.Scene!.FindComponent<UiImage>()!;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"picture {Side}x{Side} ({Side * Side / 1e6:F1} megapixels), PNG of {png.Length / 1e6:F1} MB, steps paced at 120 per second"));
            var decode = Stopwatch.StartNew();
            var texture = Texture2D.FromImage(png)!;
            decode.Stop();
            var encode = Stopwatch.StartNew();
            _ = texture.EncodeToPNG(1);
            encode.Stop();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the work moved off the main thread: decode {decode.Elapsed.TotalMilliseconds:F0} ms, PNG encode at the cache's level 1 {encode.Elapsed.TotalMilliseconds:F0} ms"));
            // An unreported pass of two seconds (240 steps at 120 per second), so that the first
            // steps' start-up cost does not count as a long step in run 1.
            Paced(game, QuietSteps, () => false);
            for (var run = 1; run <= Runs; run++)
            {
                var quiet = Paced(game, QuietSteps, () => false);
                // Empties the cache so that the next showing has to download; the run number in
                // the query also makes the address new in each run.
                foreach (var file in Directory.GetFiles(AsyncImageDownload.Instance.path))
                {
                    File.Delete(file);
                }

                var downloaded = Shown(game, image, server.Url + "big.png?run=" + run);
                var cached = Shown(game, image, server.Url + "big.png?run=" + run);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: longest step {quiet.Longest:F2} ms with no picture; {downloaded.Longest:F2} ms while it downloads ({downloaded.Steps} steps until shown + {StepsAfterShown}); " +
                    $"{cached.Longest:F2} ms while it loads from the cache ({cached.Steps} steps)"));
            }
        }
        finally
        {
            AppPaths.OverridePersistentData(null);
            Directory.Delete(dir, true);
        }
    }

    private static (double Longest, int Steps) Shown(Game game, UiImage image, string url)
    {
        // The sprite must be cleared first: Paced stops once it is not null, so the picture of an
        // earlier showing would end the wait at once.
        image.sprite = null;
        AsyncImageDownload.Instance.SetAsyncImage(url, image);
        var clock = Stopwatch.StartNew();
        // With int.MaxValue as the count, only the sprite's arrival or the time limit ends this
        // pass.
        var until = Paced(game, int.MaxValue, () => image.sprite is not null || clock.Elapsed > GiveUp);
        if (image.sprite is null)
        {
            throw new InvalidOperationException("The picture was not shown within a minute");
        }

        // Half a second of further steps, so that a long step just after the picture appears still
        // counts; the returned step count leaves them out.
        var after = Paced(game, StepsAfterShown, () => false);
        return (Math.Max(until.Longest, after.Longest), until.Steps);
    }

    /// <summary>Runs steps at 120 per second until <paramref name="count"/> have run or <paramref name="done"/> holds; the longest step in milliseconds.</summary>
    private static (double Longest, int Steps) Paced(Game game, int count, Func<bool> done)
    {
        var longest = 0d;
        var steps = 0;
        var step = game.Step;
        var clock = Stopwatch.StartNew();
        while (steps < count && !done())
        {
            // Only the step is inside the timing; the check of done and the sleep are not.
            longest = Math.Max(longest, Harness.Time(1, step).Millis);
            steps++;
            var end = clock.Elapsed.TotalMilliseconds;
            // Due times are counted from the start, not from the last step: step 12 is due to end
            // at 100 ms. After a slow step there is no sleep until the schedule is caught up.
            var next = steps * 1000d / 120d;
            if (next > end)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(next - end));
            }
        }

        return (longest, steps);
    }

    /// <summary>A picture with enough detail that its PNG is not trivially small.</summary>
    private static byte[] Picture()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The fixed seed gives the same sequence of pixels in every process.
        var random = new Random(17);
        var pixels = new byte[Side * Side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var x = (i / 4) % Side;
            var y = (i / 4) / Side;
            // Shifting by 4 maps 0 to 4095 onto 0 to 255, so red and green are smooth gradients;
            // the random blue, 0 to 63, is what keeps the PNG from compressing to little.
            pixels[i] = (byte)(x >> 4);
            pixels[i + 1] = (byte)(y >> 4);
            pixels[i + 2] = (byte)random.Next(64);
            pixels[i + 3] = 255;
        }

        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
