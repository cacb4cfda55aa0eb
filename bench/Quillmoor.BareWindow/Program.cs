using Raylib_cs;

// The yardstick for the game's start: a bare program that opens the game's window (same size, flags
// and title; --msaa asks for 4x multisampling as the game does on a graphics card), draws one frame,
// says "first frame" and closes. The frame pacing is set after the first frame, so that the frame is
// shown as soon as it is drawn, as the game's is.
unsafe
{
    var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
    if (args is ["--msaa"])
    {
        flags |= ConfigFlags.Msaa4xHint;
    }

    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(flags);
    fixed (byte* title = "Quillmoor\0"u8)
    {
        Raylib.InitWindow(540, 960, (sbyte*)title);
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(18, 21, 28, 255));
    Raylib.EndDrawing();
    Console.WriteLine("first frame");
    Raylib.SetTargetFPS(60);
    Raylib.CloseWindow();
}
