namespace Mergelanes.Platform.Input;

/// <summary>The keys the game listens to. A phone has none of them; on the desktop they stand in for the system's back gesture, a tap on the main button and the like.</summary>
public enum Key
{
    /// <summary>The escape key: "go back" (close what is open).</summary>
    Escape,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Either enter key (the main one or the keypad's), without Alt (Alt+Enter is the window's).</summary>
    Enter,

    /// <summary>The M key.</summary>
    M,
}
