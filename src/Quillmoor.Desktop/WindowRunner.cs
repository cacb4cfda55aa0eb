/*
 * Runs the game in a Raylib window from start to finish. Run checks for a display, builds the
 * session, opens the window and, if the system offers one, an audio device, then opens the session
 * and hands it to Loop. Each turn of Loop reads input, advances the game unless paused, updates
 * sound and draws. Raylib's window and audio are process-wide state, so the calls here depend on
 * order: nothing may draw or capture before InitWindow or after CloseWindow.
 */
using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Runs the game in a resizable desktop window at 60 frames per second.</summary>
internal static unsafe class WindowRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Saves a PNG of the displayed frame and returns where it went; the host's F12.</summary>
    public static Func<byte[], string?> SaveScreenshot { get; set; } = DefaultScreenshot;

    /// <summary>
    /// Returns 0 after a session that opened and ran, and 1 when there is no display, no window, or
    /// the session does not open.
    /// </summary>
    public static int Run(Options options)
    {
        if (Display.Missing() is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }

        var session = new GameSession(options, DefaultWidth, DefaultHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        // Raylib takes a C string, hence the explicit \0 and the pinning while the native call
        // reads it.
        fixed (byte* title = "Quillmoor\0"u8)
        {
            Raylib.InitWindow(DefaultWidth, DefaultHeight, (sbyte*)title);
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Quillmoor cannot open its window: the graphics driver refused it.");
            return 1;
        }

        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(60);
        // Raylib closes the window on Escape by default; clearing that lets ReadInput pass the key
        // to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        var draw = new RaylibDraw();
        draw.LoadFont();
        RaylibSound? sound = null;
        if (AudioOutput.Available())
        {
            Raylib.InitAudioDevice();
        }

        // With no usable audio device, sound stays null and the engine's Device stays unset, so
        // the game runs silently.
        if (Raylib.IsAudioDeviceReady())
        {
            sound = new RaylibSound();
            session.Game.Audio.Device = sound;
        }

        var game = session.Game;
        game.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var status = 0;
        if (!session.Open())
        {
            status = 1;
        }
        else
        {
            Loop(session, sound, draw);
            if (options.Screenshot is { } file)
            {
                WritePng(file, CaptureScreen());
            }

            Console.WriteLine(session.Summary());
        }

        // Teardown runs in reverse: the engine lets go of the device before it is disposed, sounds
        // go before the audio device closes, and drawing resources go before the window takes its
        // graphics context away.
        game.Audio.Device = null;
        sound?.Dispose();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        draw.Dispose();
        Raylib.CloseWindow();
        return status;
    }

    private static void Loop(GameSession session, RaylibSound? sound, RaylibDraw draw)
    {
        var game = session.Game;
        var end = session.EndTime(headless: false);
        var hadFocus = false;
        while (!Raylib.WindowShouldClose())
        {
            var focused = Raylib.IsWindowFocused();
            // Latches on first focus, so losing focus pauses only a window that once had it.
            hadFocus |= focused;
            // A window that never had focus (a display without a window manager) still runs.
            var paused = Raylib.IsWindowMinimized() || (hadFocus && !focused);
            sound?.SetPaused(paused);
            game.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!paused)
            {
                ReadInput(game);
                game.RunFrame(Raylib.GetFrameTime());
            }

            game.Audio.SyncVolumes();
            sound?.Update();
            var list = game.Render();
            // Drawing goes on while paused because EndDrawing also polls window events and input;
            // without it the loop could not notice focus returning or a close request.
            Raylib.BeginDrawing();
            draw.Draw(list);
            Raylib.EndDrawing();
            // The tolerance absorbs rounding in summed frame times: with an end of 10, a clock at
            // 9.9999999995 stops now, not a frame later. A null end runs until the window closes.
            if (end is { } t && game.TimeSeconds + 1e-9 >= t)
            {
                break;
            }
        }
    }

    private static void ReadInput(Game game)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var p = Raylib.GetMousePosition();
            // Scales the mouse position to the render pixels given to Screen.Resize: at a scale of
            // 1.5, (100, 200) becomes (150, 300).
            var scale = Raylib.GetWindowScaleDPI();
            game.Input.Tap(new Quillmoor.Engine.Vector2(p.X * scale.X, p.Y * scale.Y));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            game.Input.Tap();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            game.Input.Key(Key.Escape);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var where = SaveScreenshot(CaptureScreen());
            Log.Info(where is null ? "The screenshot could not be saved" : "Screenshot saved to " + where);
        }
    }

    /// <summary>A PNG of what the window shows now.</summary>
    private static byte[] CaptureScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Forces four bytes per pixel, which the length below and the alpha loop rely on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Quillmoor.Engine.Texture2D(image.Width, image.Height);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var copy = bytes.ToArray();
            // Alpha is every fourth byte, from index 3; setting it to 255 keeps blending leftovers
            // in the framebuffer from making the PNG translucent.
            for (var i = 3; i < copy.Length; i += 4)
            {
                copy[i] = 255;
            }

            return PngOf(texture, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[] PngOf(Quillmoor.Engine.Texture2D texture, byte[] rgba)
    {
        // BlockCopy counts bytes, not elements, and throws if Pixels is smaller than rgba.
        Buffer.BlockCopy(rgba, 0, texture.Pixels, 0, rgba.Length);
        return texture.EncodeToPNG();
    }

    private static void WritePng(string file, byte[] png)
    {
        // Resolving the full path first gives a bare file name such as "shot.png" a folder; only a
        // root path yields null.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(file, png);
    }

    private static string? DefaultScreenshot(byte[] png)
    {
        var file = Path.Combine(AppPaths.PersistentData, "Screenshots", $"Quillmoor-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        try
        {
            WritePng(file, png);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved to {file}: {e.Message}");
            return null;
        }
    }
}
