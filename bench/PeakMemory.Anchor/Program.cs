using Raylib_cs;

// The peak-memory anchor: a bare Raylib-cs window of the App's portrait size that draws FRAMES frames (600 by default) of a
// cleared background and a line of text, then closes.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Peak memory anchor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("[Anchor] the window could not be opened (is a display available?)");
    return 1;
}
for (int i = 0; i < frames; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.DrawText($"frame {i}", 20, 20, 30, Color.White);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
