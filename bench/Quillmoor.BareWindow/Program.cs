using Raylib_cs;

// The yardstick for the game's start: a bare program that opens the game's window (same size,
// flags and title), draws one frame, says "first frame" and closes.
unsafe
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
    fixed (byte* title = "Quillmoor\0"u8)
    {
        Raylib.InitWindow(540, 960, (sbyte*)title);
    }

    Raylib.SetTargetFPS(60);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(18, 21, 28, 255));
    Raylib.EndDrawing();
    Console.WriteLine("first frame");
    Raylib.CloseWindow();
}
