using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Input;

/// <summary>Shortcuts to the pointer of the world running on this thread.</summary>
public static class Pointer
{
    /// <summary>True in the frame the button went down.</summary>
    public static bool Down => World.Current.Pointer.Down;

    /// <summary>True while the button is held.</summary>
    public static bool Held => World.Current.Pointer.Held;

    /// <summary>True in the frame the button went up.</summary>
    public static bool Up => World.Current.Pointer.Up;

    /// <summary>The pointer's position in pixels, origin bottom-left.</summary>
    public static Vector2 Position => World.Current.Pointer.Position;
}
