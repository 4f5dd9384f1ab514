namespace Mergelanes.Platform.Input;

/// <summary>The keys the game listens to. A phone has none of them; on the desktop they stand in for the system's back gesture and the like.</summary>
public enum Key
{
    /// <summary>The escape key: "go back" (close what is open).</summary>
    Escape,
}
