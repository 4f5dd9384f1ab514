namespace Mergelanes.Platform.Raylib;

/// <summary>One screen's place on the desktop, in pixels (origin top-left of the desktop).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
