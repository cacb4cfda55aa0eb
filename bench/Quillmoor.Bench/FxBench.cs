using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Fx;

namespace Quillmoor.Bench;

/// <summary>
/// Steps and draw lists of a scene full of sprite sheets: 24 looping explosion sheets, each growing,
/// turned at random and lit by a light that never goes out, plus one-shot explosions copied from the
/// game's template as others end.
/// </summary>
public sealed class FxBench : IBenchmark
{
    private const int Sheets = 24;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);
    private const int MeasuredSteps = 10_000;
    private const int MeasuredFrames = 10_000;
    private const int Runs = 3;

    public string Name => "fx";

    public void Run(TextWriter output)
    {
        var drawClock = Stopwatch.StartNew();
        var sheet = ExplosionSheet.Draw();
        drawClock.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"explosion sheet {sheet.width} x {sheet.height} drawn in {drawClock.Elapsed.TotalMilliseconds:F1} ms"));

        var game = Build(sheet);
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp)
        {
            game.Step();
            game.Render();
        }

        for (var run = 1; run <= Runs; run++)
        {
            var (stepMicros, stepBytes) = Measure(MeasuredSteps, game, static g => g.Step());
            var (frameMicros, frameBytes) = Measure(MeasuredFrames, game, static g => g.Render());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: step {stepMicros:F2} µs, {stepBytes:F1} bytes allocated per step; " +
                $"render {frameMicros:F2} µs, {frameBytes:F1} bytes allocated per frame ({game.Drawing.Last.Count} draw commands)"));
        }
    }

    private static (double Micros, double Bytes) Measure(int count, Game game, Action<Game> work)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            work(game);
        }

        clock.Stop();
        return (clock.Elapsed.TotalMicroseconds / count, (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)count);
    }

    private static Game Build(Texture2D sheet)
    {
        var game = new Game(new SceneRegistry().Add("fx", scene =>
        {
            var camera = scene.CreateObject("camera");
            camera.tag = Camera.MainTag;
            camera.transform.position = new Vector3(0f, 0f, -10f);
            camera.AddComponent(new Camera { orthographicSize = 9.6f });
            var material = new Material(sheet);
            for (var i = 0; i < Sheets; i++)
            {
                var obj = scene.CreateObject("sheet" + i);
                obj.transform.position = new Vector3(-4f + i % 6 * 1.6f, -6f + i / 6 * 3f, 0f);
                obj.AddComponent(new HTSpriteSheet
                {
                    spriteSheetMaterial = material,
                    spriteCount = ExplosionSheet.FrameCount,
                    uvAnimationTileX = ExplosionSheet.Tiles,
                    uvAnimationTileY = ExplosionSheet.Tiles,
                    framesPerSecond = 24,
                    isOneShot = false,
                    randomRotation = true,
                    speedGrowing = 0.001f,
                    billboarding = (CameraFacingMode)(i % 4),
                    addLightEffect = true,
                    lightRange = 1.5f,
                    lightColor = new Color(1f, 0.8f, 0.5f, 0.4f),
                    lightFadeSpeed = 0f,
                });
            }
        }));
        game.LoadSceneNow("fx");
        return game;
    }
}
