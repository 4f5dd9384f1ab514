using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Input;

/// <summary>Shortcuts to the screen of the world running on this thread.</summary>
public static class Screen
{
    /// <summary>Width of the game's view in pixels.</summary>
    public static int Width => World.Current.Screen.Width;

    /// <summary>Height of the game's view in pixels.</summary>
    public static int Height => World.Current.Screen.Height;
}
