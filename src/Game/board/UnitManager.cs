using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>Creates and removes the player's units on the board.</summary>
public sealed class UnitManager : Behaviour
{
    public void Clear()
    {
        // Units belong to the board record, which outlives a scene change.
    }
}
