using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Runs the game in a resizable desktop window at 60 frames per second.</summary>
internal static unsafe class WindowRunner
{
    private const int FramesPerSecond = 60;

    /// <summary>Plays the plan in the window until it is closed or the plan's end time; the program ends the session.</summary>
    public static int Run(RunPlan plan, Func<int, int, GameSession> build)
    {
        // Only what the window needs waits for it: the display is asked, and the data folder opened and the
        // session built on the start-up thread, while this thread reads the stored choice of antialiasing.
        Display.BeginCheck();
        var draw = new RaylibDraw();
        var windowOpens = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var preparing = StartUp.Begin(plan, build, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight, draw, windowOpens.Task);
        var stored = Multisampling.Stored(plan.Data);
        if (Display.Missing() is { } why)
        {
            windowOpens.SetResult(false);
            // The data folder is opened as on every road; nothing is built for a window that does not open.
            _ = preparing.GetAwaiter().GetResult();
            Console.Error.WriteLine(why);
            return 1;
        }

        windowOpens.SetResult(true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampled = OpenWindow(Multisampling.Wanted(stored.Antialiasing, stored.GraphicsRenderer));
        var renderer = Raylib.IsWindowReady() ? GraphicsFacts.RendererName() ?? "" : null;
        if (renderer is not null && renderer != stored.GraphicsRenderer && Multisampling.Wanted(stored.Antialiasing, renderer) != multisampled)
        {
            // The window was opened for another renderer (or before any was seen): once more, for this one.
            Raylib.CloseWindow();
            multisampled = OpenWindow(!multisampled);
        }

        Display.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Quillmoor cannot open its window: the graphics driver refused it.");
            return 1;
        }

        var session = StartUp.Finish(preparing);
        Log.Info($"antialiasing {stored.Antialiasing.ToString().ToLowerInvariant()}: {(multisampled ? "4x multisampling" : "no multisampling")} on the renderer \"{renderer}\"");
        RememberRenderer(renderer);
        draw.SmoothEdges = !multisampled;
        var placement = new WindowPlacement(Quillmoor.Data.SettingsStore.Current);
        placement.Restore(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (draw.LoadFont() is { } fontFault)
        {
            Log.Error(fontFault);
            Raylib.CloseWindow();
            return 1;
        }

        var game = session.Game;
        game.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The sound device opens after the first frame; what the first scene starts meanwhile plays once it is there.
        var sound = new SoundOpening();
        var status = 0;
        if (!session.Open())
        {
            status = 1;
        }
        else
        {
            Quillmoor.Level.Clipboard.Writer = WriteClipboard;
            Loop(session, sound, draw, placement);
            if (plan.Screenshot is { } file && !WritePng(file, CaptureScreen().EncodeToPNG()))
            {
                status = 1;
            }

            placement.Store();
        }

        sound.Close(game);
        draw.Dispose();
        SystemInfo.ClearGraphicsDevice();
        Raylib.CloseWindow();
        return status;
    }

    /// <summary>Opens the window, multisampled when asked and the driver allows; true when it is.</summary>
    private static bool OpenWindow(bool multisampled)
    {
        const ConfigFlags plain = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampled)
        {
            OpenWindow(plain | ConfigFlags.Msaa4xHint);
            if (Raylib.IsWindowReady())
            {
                return true;
            }
        }

        // A driver without multisampling gets a plain window.
        OpenWindow(plain);
        return false;
    }

    private static void OpenWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        fixed (byte* title = "Quillmoor\0"u8)
        {
            Raylib.InitWindow(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight, (sbyte*)title);
        }
    }

    /// <summary>Keeps the renderer's name for the next start, so that its window opens right the first time.</summary>
    private static void RememberRenderer(string? renderer)
    {
        var settings = Quillmoor.Data.SettingsStore.Current;
        if (renderer is not null && renderer != settings.GraphicsRenderer)
        {
            settings.GraphicsRenderer = renderer;
            Quillmoor.Data.SettingsStore.Save();
        }
    }

    private static void Loop(GameSession session, SoundOpening sound, RaylibDraw draw, WindowPlacement placement)
    {
        var game = session.Game;
        var end = session.EndTime(headless: false);
        var hadFocus = false;
        var frames = 0;
        var drawn = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var libraryScreenshot = new LibraryScreenshot(Directory.GetCurrentDirectory());
        var idle = new IdleWait();
        var pace = new FramePace(FramesPerSecond);
        var shown = new ShownFrame();
        while (!Raylib.WindowShouldClose() && !StopSignal.Requested && !game.QuitRequested)
        {
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            // A window that never had focus (a display without a window manager) still runs.
            var paused = Raylib.IsWindowMinimized() || (hadFocus && !focused);
            // Game time stands still while the window is paused: a run left unfocused ends on the wall clock instead.
            if (paused && end is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                break;
            }

            sound.Attach(game);
            sound.Device?.SetPaused(paused);
            if (paused && idle.Waiting)
            {
                idle.Wait();
                WindowInput.Discard();
                continue;
            }

            placement.Follow();
            game.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var seconds = pace.Begin();
            if (!paused)
            {
                ReadInput(game, placement);
                // The first frame after a pause does not count the time spent waiting, and is drawn whatever it shows.
                if (idle.Resume())
                {
                    seconds = 0f;
                    shown.Forget();
                }

                game.RunFrame(seconds);
                FrameStats.Record(seconds);
            }
            else
            {
                WindowInput.Discard();
            }

            game.Audio.SyncVolumes();
            sound.Device?.Update();
            var list = game.Render();
            var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            // A frame that would show what is on screen already is not drawn again: the loop only waits for the next.
            if (paused || f12 || shown.Differs(list, game.Screen.Width, game.Screen.Height))
            {
                Raylib.BeginDrawing();
                draw.Draw(list);
                if (paused)
                {
                    draw.DrawPausedNote(Quillmoor.Data.GameText.Get("paused"), game.Screen.Width, game.Screen.Height);
                }

                Raylib.EndDrawing();
                shown.Keep(list, game.Screen.Width, game.Screen.Height);
                drawn++;
            }
            else
            {
                pace.WaitForNextFrame();
                Raylib.PollInputEvents();
            }

            idle.Drawn(paused);
            if (f12)
            {
                libraryScreenshot.RemoveAfterPress(DateTime.UtcNow);
            }

            if (frames++ == 0)
            {
                var started = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Log.Info($"first frame {started.TotalMilliseconds:F0} ms after start");
                // The first frame is shown as soon as it is drawn; the frames after it keep the pace.
                Raylib.SetTargetFPS(FramesPerSecond);
                StartUp.AfterFirstFrame(session, draw, sound);
                // The faces finished after the first frame may draw a text differently.
                shown.Forget();
            }

            if (end is { } t && game.TimeSeconds + 1e-9 >= t)
            {
                break;
            }
        }

        ReportFrameRate(frames, drawn, clock.Elapsed);
    }

    private static void ReportFrameRate(int frames, int drawn, TimeSpan elapsed)
    {
        if (elapsed.TotalSeconds > 0.5)
        {
            Log.Info($"{frames} frames in {elapsed.TotalSeconds:F2} s: {frames / elapsed.TotalSeconds:F1} frames per second");
            Log.Info($"{drawn} of the {frames} frames were drawn; the others showed no change");
        }
    }

    private static void ReadInput(Game game, WindowPlacement placement)
    {
        var windowKeys = WindowInput.Read(game);
        if (windowKeys.HasFlag(WindowKeys.Fullscreen))
        {
            placement.ToggleFullscreen();
        }

        if (windowKeys.HasFlag(WindowKeys.Screenshot))
        {
            SaveScreenshot();
        }
    }

    /// <summary>Puts a text on the system clipboard and reads it back: a clipboard that did not take it says so.</summary>
    private static bool WriteClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }

    /// <summary>What the window shows now, as an opaque picture.</summary>
    private static Quillmoor.Engine.Texture2D CaptureScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Quillmoor.Engine.Texture2D(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, texture.Pixels.Length).CopyTo(texture.Pixels);
            for (var i = 3; i < texture.Pixels.Length; i += 4)
            {
                texture.Pixels[i] = 255;
            }

            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The target was checked before the run; a folder that went away since is not made again.
    private static bool WritePng(string file, byte[] png)
    {
        try
        {
            AtomicFile.Replace(file, png);
            return true;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"The screenshot {file} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>F12: the displayed frame goes to the user's screenshots folder.</summary>
    private static void SaveScreenshot()
    {
        var shot = CaptureScreen();
        try
        {
            var screenshots = new Quillmoor.Device.CaptureScreenshotUtils();
            screenshots.SaveImageForAndroid(shot);
            Log.Info("Screenshot saved in " + screenshots.ScreenshotsFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The screenshot could not be saved: " + e.Message);
        }
    }
}
