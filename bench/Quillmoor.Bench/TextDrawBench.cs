/*
 * Times drawing a fixed list of labels through Raylib, once for each Chinese face. The list is
 * built once and shared, so only the language set in GameText differs between the two figures. The
 * window must exist before the font loads, and every way out after that passes through the finally
 * block.
 */
using Quillmoor.Data;
using Quillmoor.Desktop;
using Quillmoor.Engine;
using Raylib_cs;

namespace Quillmoor.Bench;

/// <summary>
/// Draws a frame of labels in a hidden window, Latin and Chinese, from 12 to 90 pixels, in the Simplified
/// and the Traditional faces, and prints the time and managed bytes per frame once every size was drawn
/// once. Needs a display.
/// </summary>
public sealed class TextDrawBench : IBenchmark
{
    private const int Frames = 300;

    public string Name => "text";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("needs a display: set DISPLAY (for example to an Xvfb server)");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "text bench");

        var draw = new RaylibDraw();
        try
        {
            draw.BeginLoadFont();
            // A non-null result is the text of the fault; it is printed and nothing is timed.
            if (draw.LoadFont() is { } fault)
            {
                output.WriteLine(fault);
                return;
            }

            var list = new DrawList();
            for (var i = 0; i < 16; i++)
            {
                // Sixteen sizes from 12 to 12 + 15 * 5.2 = 90, each with a Latin and a Chinese
                // label, 32 in all.
                var size = 12f + i * 5.2f;
                list.Text(DrawContext.InterfaceLayer, "LEVEL 1 try, 4 tries", 270f, 20f + i * 55f, size, Quillmoor.Engine.Color.white);
                list.Text(DrawContext.InterfaceLayer, "繁體中文 关卡 最少 4 次", 270f, 45f + i * 55f, size, Quillmoor.Engine.Color.white);
            }

            foreach (var language in new[] { LanguageCategory.ChineseSimplified, LanguageCategory.ChineseTraditional })
            {
                GameText.SetLanguage(language);
                void Frame()
                {
                    Raylib.BeginDrawing();
                    draw.Draw(list);
                    Raylib.EndDrawing();
                }

                // Repeated for each language, so the first use of its glyphs falls outside the
                // timing.
                Harness.WarmUp(Harness.JitWarmUp, Frame);
                var t = Harness.Time(Frames, Frame);
                output.WriteLine($"{language,-20} {t.Micros,8:F1} µs, {t.Bytes:F1} managed bytes per frame ({list.Count} labels, {Frames} frames)");
            }
        }
        finally
        {
            // Released before the window closes, because closing it ends the graphics context.
            draw.Dispose();
            Raylib.CloseWindow();
        }
    }
}
