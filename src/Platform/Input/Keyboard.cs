using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Input;

/// <summary>Shortcuts to the keyboard of the world running on this thread.</summary>
public static class Keyboard
{
    /// <summary>True in the frame <paramref name="key"/> was pressed.</summary>
    public static bool WasPressed(Key key) => World.Current.Keyboard.WasPressed(key);
}
