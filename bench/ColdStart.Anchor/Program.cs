using Raylib_cs;

// The cold-start anchor: a bare window that draws one frame and closes, with the window flags and the portrait size of the
// App's window. Prints the same line the App's window host prints once its first frame is shown, so both are timed alike.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// Multisampling as the App's window asks for it: not when Mesa is told to draw in software.
string? software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")?.Trim().ToLowerInvariant();
string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER")?.Trim().ToLowerInvariant();
bool multisampled = software is not ("1" or "true" or "y" or "yes") && driver is not ("llvmpipe" or "softpipe");
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(540, 960, "Cold start anchor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("[Anchor] the window could not be opened (is a display available?)");
    return 1;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.DrawText("anchor", 20, 20, 30, Color.White);
Raylib.EndDrawing();
Console.Out.WriteLine("[Anchor] first frame shown");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
