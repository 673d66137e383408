using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window the way the game does, draws one cleared frame and, given a file, saves it as
// a PNG the way the game's --screenshot does (with the game's own PNG writer); then closes. The
// game's start-up is measured against this.
using Roomcrawl.Desktop.Hosting;

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 960, "Empty");
BeginDrawing();
ClearBackground(new Color((byte)24, (byte)20, (byte)36, (byte)255));
EndDrawing();
FirstFrameStamp.Write();
if (args.Length > 0)
{
    Image image = LoadImageFromScreen();
    unsafe
    {
        using var file = new FileStream(args[0], FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        PngWriter.Write(file, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
    }
    UnloadImage(image);
}
CloseWindow();
return 0;
