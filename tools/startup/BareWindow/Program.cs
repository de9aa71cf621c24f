using Raylib_cs;

// The window the game opens (size, flags, vertical sync), one frame with a text on it, then closed.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare window: the window could not open (is there a display?)");
    return 1;
}
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(27, 20, 70, 255));
Raylib.DrawText("bare window", 40, 40, 40, new Color(255, 255, 255, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
