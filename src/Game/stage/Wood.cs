using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

// SHELL: filled by the wood work.
public sealed class Wood : Behaviour
{
    public int SpawnIndex { get; set; }
}
