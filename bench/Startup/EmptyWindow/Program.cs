using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window the way the game does, draws one cleared frame and, given a file, saves it as
// a PNG the way the game's --screenshot does; then closes. The game's start-up is measured
// against this.
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 960, "Empty");
BeginDrawing();
ClearBackground(new Color((byte)24, (byte)20, (byte)36, (byte)255));
EndDrawing();
if (args.Length > 0)
{
    Image image = LoadImageFromScreen();
    ExportImage(image, args[0]);
    UnloadImage(image);
}
CloseWindow();
return 0;
