using System;
using Raylib_cs;

namespace Mergelanes.Bench.BareWindow;

/// <summary>
/// Opens a window of the game's size, draws one frame, says so on its output in the words of the App's
/// log ("First frame shown.") and closes: what any Raylib-cs program pays before its first picture.
/// </summary>
public static class Program
{
    public static int Main()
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
        Raylib.EndDrawing();
        Console.Out.WriteLine("First frame shown.");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
