using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>Moves the running units of a rush and runs their target search.</summary>
public sealed class UnitController : Behaviour
{
}
