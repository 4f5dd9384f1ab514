using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>Builds the stage track from the stage text and owns its objects.</summary>
public sealed class StageManager : Behaviour
{
}
