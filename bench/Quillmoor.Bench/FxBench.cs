/*
 * Times the drawing of the explosion sheet once, then builds a scene of 24 animated copies and
 * measures its steps and draw lists. Build registers the scene under "fx" and loads it, Harness
 * warms the game up, and three runs of 10,000 steps and 10,000 frames follow. The same game
 * carries on from run to run, so each run continues from the state the last one left.
 */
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
    private const int MeasuredSteps = 10_000;
    private const int Runs = 3;

    public string Name => "fx";

    public void Run(TextWriter output)
    {
        // Drawn once with no warm-up, so the figure includes JIT compilation.
        var drawClock = Stopwatch.StartNew();
        var sheet = ExplosionSheet.Draw();
        drawClock.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"explosion sheet {sheet.width} x {sheet.height} drawn in {drawClock.Elapsed.TotalMilliseconds:F1} ms"));

        var game = Build(sheet);
        Harness.WarmUp(game);
        for (var run = 1; run <= Runs; run++)
        {
            var (step, frame) = Harness.StepsAndFrames(game, MeasuredSteps);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: step {step.Micros:F2} µs, {step.Bytes:F1} bytes allocated per step; " +
                $"render {frame.Micros:F2} µs, {frame.Bytes:F1} bytes allocated per frame ({game.Drawing.Last.Count} draw commands)"));
        }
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
                // Lays the sheets out six to a row, using integer division for the row: i = 7 is
                // column 1, row 1, at x = -4 + 1.6 = -2.4 and y = -6 + 3 = -3.
                obj.transform.position = new Vector3(-4f + i % 6 * 1.6f, -6f + i / 6 * 3f, 0f);
                // The 24 sheets share one material. Looping playback and a fade speed of zero keep
                // the load steady over the measured steps, and i % 4 spreads the facing modes
                // evenly, six sheets to each.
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
