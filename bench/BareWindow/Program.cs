using Raylib_cs;

namespace Mergelanes.Bench.BareWindow;

/// <summary>
/// Opens a window of the game's size, draws one frame, writes it as a PNG to the path of its one argument
/// the way the App writes its screenshot (the back buffer, before the swap), and closes: what any Raylib-cs
/// program pays before its first picture.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Mergelanes bare window");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x1F, 0x2A, 0x44, 0xFF));
        Raylib.DrawText("bare window", 20, 20, 40, Color.White);
        if (args.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, args[0]);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
