using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>Turns the pointer into board actions while no rush runs.</summary>
public sealed class InputManager : Behaviour
{
}
