namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Where the game's portrait view sits in the window, in window pixels (origin top-left): a window wider
/// than the game's aspect gets bars left and right.
/// </summary>
public readonly record struct RaylibViewport(int X, int Y, int Width, int Height);
